using System.Numerics;
using Korvanti.Desktop.Rendering;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Autoplay;
using Korvanti.Game.Setup;
using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>
/// Runs the game in a raylib window: one game frame per beat, at the rate the game asks for,
/// drawn when its picture changed (<see cref="IdleDrawing"/>). The host paces frames itself,
/// polling input about every millisecond between two frames (raylib would otherwise look at
/// the mouse once a frame), so a click shorter than a frame still reaches the game.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const string Title = "Korvanti";
    public const string NoDisplay = "korvanti: no display available (set DISPLAY, or use --headless)";

    /// <summary>Seconds between two polls of input while waiting for the next frame.</summary>
    private const double PollInterval = 0.001;

    private readonly App app;
    private readonly DesktopAudio audio;
    private readonly Desktop_Services services;
    private readonly WorldRenderer world;
    private readonly WindowInput input;
    private readonly WindowFrame frame;
    private readonly PointerCursor cursor = new();
    private readonly IdleDrawing idle = new();
    private readonly Action drawFrame;
    private readonly string? screenshot;
    private readonly int? frames;
    private readonly bool traceInput;
    private readonly Replay? replay;
    private readonly InputRecorder? recorder;
    private readonly string? recordTo;

    /// <summary>The demo over an idle start window; none while a replay or the bot plays.</summary>
    private readonly Attract_Mode? attract;
    private readonly StateTrace? stateTrace;
    /// <summary>Set to anything to have the time each frame took to draw printed at the end.</summary>
    public const string DrawTimesVariable = "KORVANTI_DRAW_TIMES";

    private readonly DrawTimes? drawTimes = DrawTimes.FromEnvironment(DrawTimesVariable);
    private bool inBackground;
    private bool closing;
    private bool? tracedPointerOver;
    private int tracedWidth, tracedHeight;
    private bool? tracedBackground;
    private int played;
    private string? captureTo;
    private string? captureError;

    private WindowHost(RunOptions options, App app, DesktopAudio audio, WindowFrame frame, Desktop_Services services, Replay? replay, InputRecorder? recorder)
    {
        this.app = app;
        this.replay = replay;
        this.recorder = recorder;
        recordTo = options.Record;
        if (replay == null && !options.Autoplay) attract = new Attract_Mode(app, MainScene.Build);
        this.audio = audio;
        this.frame = frame;
        this.services = services;
        screenshot = options.Screenshot;
        frames = options.Frames;
        traceInput = options.TraceInput;
        if (options.TraceState) stateTrace = new StateTrace();
        world = new WorldRenderer(app.Log, FontLibrary.DefaultFolder);
        input = new WindowInput(app, frame.ToggleFullscreen);
        drawFrame = DrawIfDue;
    }

    /// <summary>Where an interface text's letters are drawn in the window (see <see cref="WorldRenderer.Ink"/>).</summary>
    public (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max, float LinePixels) Ink(UiText text) => world.Ink(text);

    /// <summary>The run of the game playing in the window.</summary>
    public App App => app;

    /// <summary>Opens the window, plays until it is closed (or for the frames asked), and gives the exit code.</summary>
    public static int Run(RunOptions options, ulong seed, string settingsFolder, Desktop_Services services, Replay? replay = null)
    {
        using var host = Open(options, seed, settingsFolder, services, Environment.GetEnvironmentVariable, replay);
        if (host == null)
        {
            Console.Error.WriteLine(NoDisplay);
            return 1;
        }
        int code = host.Loop();
        if (replay != null) return code == 0 ? Replay_Files.Verdict(replay, host.app) : code;
        if (host.recorder != null && !Replay_Files.Save(host.recorder, host.app, host.recordTo!)) return 1;
        return code;
    }

    /// <summary>
    /// Opens the window and starts the game in it, its scene loaded; null when no window can
    /// be opened here. <paramref name="env"/> is where the sound and draw-time switches are read.
    /// With a <paramref name="replay"/> the window shows the recorded run, at its recorded size,
    /// and the window's own input and focus go nowhere.
    /// Only one window can be open at a time: dispose of the host to close it.
    /// </summary>
    public static WindowHost? Open(RunOptions options, ulong seed, string settingsFolder, Desktop_Services services, Func<string, string?> env,
        Replay? replay = null)
    {
        if (!Display.Available(env, OperatingSystem.IsLinux())) return null;
        using var display = Display.Connect();
        if (display == null) return null;
        // The window takes a while to open: the scene's sounds and pictures, the typeface's letters
        // and the leaderboard's file and account are made ready meanwhile.
        Scene_Art.Make_Ahead();
        FontLibrary.Render_Ahead(FontLibrary.DefaultFolder, FontLibrary.Fallback);
        services.Prepare_Leaderboard();

        var log = new Log(Program.WriteLogLine);
        var frame = new WindowFrame(options, DataPaths.StateFolder(options.DataDir), log);
        // The sound card is opened before the window, with raylib's warnings on: a machine
        // without one hears why. The run is made meanwhile for the size the window opens at,
        // unless it opens in fullscreen, whose size only the open window knows.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var audio = DesktopAudio.Open(env);
        var making = frame.Opens_Fullscreen ? null
            : Window_Run.Begin(options, seed, settingsFolder, services, audio, replay, log, frame.Width, frame.Height);
        if (!Open_Window(frame, replay))
        {
            if (making != null) Window_Run.Drop(making);
            else audio.Dispose();
            return null;
        }

        WindowHost? host = null;
        try
        {
            var (w, h) = WindowFrame.Points();
            var run = making != null ? Window_Run.Taken(making)
                : Window_Run.Make(options, seed, settingsFolder, services, audio, replay, log, w, h);
            // A window the desktop opened at another size than asked has the run follow it, as a resize.
            if (w > 0 && h > 0 && (w != run.App.Screen.Width || h != run.App.Screen.Height)) run.App.Screen.Resize(w, h);
            host = new WindowHost(options, run.App, run.Audio, frame, services, replay, run.Recorder);
            TestFault.Add_If_Asked(run.App, env);
            return host;
        }
        catch
        {
            if (host != null) host.Dispose();
            else Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Opens the window where it was left, ready for the game; false, with no window, when none can be opened here.</summary>
    private static bool Open_Window(WindowFrame frame, Replay? replay)
    {
        // Raylib's own notes stay quiet while the window opens: a machine with no usable
        // display gets the program's one line instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // No multisampling: the world smooths its own edges, each pixel painted once. Raylib
        // would stop in its poll of events while the window is minimised: the game would hear of
        // its going to the background only once it is back. It runs on instead (drawing a frame
        // now and then there) and pauses play at once.
        var flags = ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(replay == null ? flags | ConfigFlags.ResizableWindow : flags);
        Raylib.InitWindow(frame.Width, frame.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        frame.Place();
        WindowIcon.Set();
        // The host waits for frames itself; Escape belongs to the game.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    private int Loop()
    {
        double due = Raylib.GetTime();
        while (!closing)
        {
            Frame(screenshot != null && played + 1 == frames ? screenshot : null);
            if (captureError != null)
            {
                Program.Say($"korvanti: the screenshot could not be saved to {Echo.Value(screenshot!)}: {Echo.Value(captureError)}");
                return 1;
            }
            if (played == frames || (replay != null && app.Clock.Frame >= replay.Frames) || closing) return 0;

            due = FramePacing.Next(due, Raylib.GetTime(), FramePacing.Period(app.Clock.TargetFrameRate));
            WaitUntil(due);
        }
        return 0;
    }

    /// <summary>
    /// Plays in real time for <paramref name="seconds"/>, paced and drawn as the game runs in
    /// its window, <paramref name="each"/> called before every frame: what a moment costs the machine.
    /// </summary>
    public void Play_For(double seconds, Action<WindowHost>? each = null)
    {
        double due = Raylib.GetTime(), end = due + seconds;
        while (!closing && Raylib.GetTime() < end)
        {
            each?.Invoke(this);
            Frame(null);
            due = FramePacing.Next(due, Raylib.GetTime(), FramePacing.Period(app.Clock.TargetFrameRate));
            WaitUntil(due);
        }
    }

    /// <summary>The frames drawn so far; a frame that changed nothing leaves the last picture on the screen.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws every frame, changed or not, as a measure of what drawing costs needs.</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>Called with every frame drawn, before it is shown: what reads the drawn picture back reads it here.</summary>
    public Action? FrameDrawn { get; set; }

    /// <summary>
    /// Runs <paramref name="count"/> game frames back to back, each shown in the window as the
    /// player would see it; the last of them is drawn and saved as PNG to <paramref name="screenshot"/> when given.
    /// </summary>
    public void Step(int count = 1, string? screenshot = null)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(i == count - 1 ? screenshot : null);
            if (captureError != null) throw new IOException($"the screenshot could not be saved to {screenshot}: {captureError}");
        }
    }

    /// <summary>
    /// Draws the frame last played once more with no letters in it, the texts' halos and all
    /// else as they were, and saves it as PNG to <paramref name="path"/>: the ground each text stands on.
    /// </summary>
    public void Save_Without_Letters(string path)
    {
        world.Letters_Hidden = true;
        captureTo = path;
        captureError = null;
        try
        {
            DrawFrame((attract?.Showing ?? app).Scene);
        }
        finally
        {
            world.Letters_Hidden = false;
            captureTo = null;
        }
        if (captureError != null) throw new IOException($"the screenshot could not be saved to {path}: {captureError}");
    }

    /// <summary>
    /// Taps the active interface control named <paramref name="controlName"/>: a finger goes down
    /// on its centre for one frame and is lifted in the next.
    /// </summary>
    public void Tap(string controlName)
    {
        var at = app.Scene.ScreenPointOf(controlName) ?? throw new InvalidOperationException($"no active control named '{controlName}' on the screen");
        app.Input.Press(WindowInput.MouseFinger, at);
        Step();
        app.Input.Release(WindowInput.MouseFinger);
        Step();
    }

    /// <summary>One game frame, drawn when its picture changed, with the window's input taken after it; drawn and saved to <paramref name="capture"/> when given.</summary>
    private void Frame(string? capture)
    {
        FollowWindow();
        captureTo = capture;
        captureError = null;
        audio.Pump();
        if (attract != null) attract.Frame(drawFrame);
        else app.Frame(drawFrame);
        audio.Pump();
        var mouse = Raylib.GetMousePosition();
        cursor.Follow(app.Scene, new Vector2(mouse.X, app.Screen.Height - mouse.Y), Raylib.GetTime());
        captureTo = null;
        played++;
        if (played == SettledFrames) LetGoOfStart();
        if (traceInput) TraceInput(played);
        stateTrace?.After(played, app.Scene);
        // Drawing the frame polled the events once more.
        Latch();
    }

    /// <summary>
    /// Raylib keeps a close request (the window manager's close message) only until its next
    /// poll of events, and the host polls many times between two frames: each poll is looked
    /// at, so one request ends the game. The game's own QUIT control asks the same.
    /// </summary>
    private void NoteClose()
    {
        if (Raylib.WindowShouldClose() || app.QuitRequested) closing = true;
    }

    private void WaitUntil(double due)
    {
        while (true)
        {
            double left = due - Raylib.GetTime();
            if (left <= 0 || closing) return;
            Raylib.WaitTime(Math.Min(PollInterval, left));
            Raylib.PollInputEvents();
            Latch();
            audio.Pump();
        }
    }

    /// <summary>Takes the window's input for the game; while a replay plays it goes nowhere.</summary>
    private void Latch()
    {
        NoteClose();
        if (replay == null) input.Latch();
    }

    /// <summary>
    /// Draws the frame when its picture differs from the one on the screen. A frame left undrawn
    /// is not presented either, so the window keeps showing the last picture drawn.
    /// </summary>
    private void DrawIfDue()
    {
        var scene = (attract?.Showing ?? app).Scene;
        if (!idle.Due(scene, inBackground, asked: DrawEveryFrame || captureTo != null || services.Capture is { Waiting: true })) return;
        DrawFrame(scene);
        Drawn++;
    }

    /// <summary>By this many game frames, what the start needed and no frame uses (the letters' pictures, once on the graphics card, among them) is garbage.</summary>
    private const int SettledFrames = 30;

    /// <summary>Gives the start's leftovers back to the system once, so a long game holds only what it uses.</summary>
    private static void LetGoOfStart()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void DrawFrame(Scene scene)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long allocated = drawTimes != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        Raylib.BeginDrawing();
        // A picture that is saved shows the frame as it stands, nothing of it kept from before.
        world.Draw(scene, whole: captureTo != null || services.Capture is { Waiting: true });
        FocusRing.Draw(scene);
        FrameDrawn?.Invoke();
        if (captureTo != null && !Screenshot.Save(captureTo, out var error)) captureError = error;
        services.Capture?.Serve();
        Raylib.EndDrawing();
        if (Drawn == 0) StartTime.Note_First_Frame(app.Log);
        drawTimes?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>Keeps the game's screen the size of the window and reports the window going to the background.</summary>
    private void FollowWindow()
    {
        // A replay keeps the window at its recorded size, and the window's focus goes nowhere.
        if (replay != null) return;
        frame.Follow();
        var (w, h) = WindowFrame.Points();
        if (w > 0 && h > 0 && (w != app.Screen.Width || h != app.Screen.Height)) app.Screen.Resize(w, h);
        var showing = attract?.Showing ?? app;
        if (w > 0 && h > 0 && (w != showing.Screen.Width || h != showing.Screen.Height)) showing.Screen.Resize(w, h);

        bool background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (background == inBackground) return;
        inBackground = background;
        attract?.End();
        // A finger cannot stay on a window that has gone away.
        if (background) input.LiftAll();
        app.ReportAppPause(background);
    }

    /// <summary>The game pads the window reads: raylib's unless a test hands it others.</summary>
    internal IPads Pads
    {
        get => input.Pads;
        set => input.Pads = value;
    }

    private void TraceInput(int frame)
    {
        if (frame == 1)
        {
            var at = Raylib.GetWindowPosition();
            Console.Error.WriteLine($"input: ready, window at {at.X:0},{at.Y:0} size {app.Screen.Width}x{app.Screen.Height}");
        }
        if (inBackground != tracedBackground)
        {
            tracedBackground = inBackground;
            Console.Error.WriteLine($"input: frame {frame} to the {(inBackground ? "background" : "foreground")}");
        }
        if (app.Screen.Width != tracedWidth || app.Screen.Height != tracedHeight)
        {
            (tracedWidth, tracedHeight) = (app.Screen.Width, app.Screen.Height);
            Console.Error.WriteLine($"input: frame {frame} size {tracedWidth}x{tracedHeight}");
        }
        TracePointer(frame);
        foreach (var e in app.Input.Events)
            Console.Error.WriteLine($"input: frame {frame} finger {e.Finger} {e.Kind.ToString().ToLowerInvariant()} at {e.Position.X:0},{e.Position.Y:0}");
        foreach (var key in app.Input.KeysTapped)
            Console.Error.WriteLine($"input: frame {frame} key {key}");
    }

    /// <summary>Whether the pointer is over the window, in the first frame and whenever that changes: a test waits for it before it clicks.</summary>
    private void TracePointer(int frame)
    {
        bool over = Raylib.IsCursorOnScreen();
        if (over == tracedPointerOver) return;
        Console.Error.WriteLine($"input: frame {frame} pointer {(over ? "over" : "off")} the window");
        tracedPointerOver = over;
    }

    /// <summary>
    /// Closes the window, then ends the run: what the run still lets go of (the leaderboard's
    /// connection, the sound) never keeps the window on the screen.
    /// </summary>
    public void Dispose()
    {
        drawTimes?.Report();
        if (replay == null) frame.Save();
        try
        {
            world.Dispose();
            input.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
            attract?.Dispose();
            app.Dispose();
        }
    }
}

using Korvanti.Engine.Physics;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;

namespace Korvanti.Engine.Core;

/// <summary>
/// One run of the application: the services the game reaches through its components (clock,
/// random source, stored settings, screen, input, device language, log, main-thread queue)
/// and the one scene, driven frame by frame by <see cref="Frame"/>. Both hosts run the game
/// through this class; creating one starts a fresh run of the application's class-level state.
/// </summary>
public sealed class App : IDisposable
{
    private Action<Scene>? sceneBuilder;
    private bool reloadRequested;

    public App(AppParts parts)
    {
        Log = parts.Log ?? new Log();
        Settings = parts.Settings;
        Screen = new Screen(parts.ScreenWidth, parts.ScreenHeight);
        Language = parts.Language;
        Seed = parts.Seed;
        Random = new GameRandom(parts.Seed);
        Mixer = new AudioMixer(Clock);
        Audio = parts.Audio ?? new SilentAudio();
        Audio.Connect(Mixer);
        Physics = new PhysicsWorld();
        Services = parts.Services ?? new Services();
        Cache = new CacheFolder(parts.CacheFolder, Log);
        WallClock = parts.WallClock ?? TimeProvider.System;
        Scene = new Scene(this);
        KeyPresses = new KeyPresses(this);
        ClassState.BeginRun(this);
    }

    public GameClock Clock { get; } = new();

    /// <summary>The seed the random source started from.</summary>
    public ulong Seed { get; }
    public GameRandom Random { get; }
    public Settings Settings { get; }
    public Screen Screen { get; }
    public Input Input { get; } = new();
    public DeviceLanguage Language { get; }
    public Log Log { get; }
    public IAudioOutput Audio { get; }
    public AudioMixer Mixer { get; }
    public MainThreadQueue MainThread { get; } = new();
    public PhysicsWorld Physics { get; }

    /// <summary>The outside services the host provides.</summary>
    public Services Services { get; }

    /// <summary>The folder for files the game can make again.</summary>
    public CacheFolder Cache { get; }

    /// <summary>The date and time of day where the player is, for what is scheduled outside the game.</summary>
    public TimeProvider WallClock { get; }
    public Scene Scene { get; }

    /// <summary>Where the host reports the keys and pad buttons the player presses.</summary>
    public KeyPresses KeyPresses { get; }

    /// <summary>Hands in each frame's input in place of a player (a replay, a bot); null: only what the host reports.</summary>
    public IInputFeed? Feed { get; set; }

    /// <summary>Writes down every input of the run; null: nothing is written down.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>Starts writing down the run, from its stored settings and screen as they are now.</summary>
    public void Record(InputRecorder recorder)
    {
        Recorder = recorder;
        recorder.Begin(this);
    }

    /// <summary>Builds the scene with <paramref name="build"/>, as the application does at start.</summary>
    public void LoadScene(Action<Scene> build)
    {
        sceneBuilder = build;
        Scene.Build(() => { build(Scene); return 0; });
    }

    /// <summary>Asks for the scene to be rebuilt at the end of this frame; objects kept across reloads stay.</summary>
    public void ReloadScene() => reloadRequested = true;

    /// <summary>The key under which a fault thrown out of a frame carries that frame's number in its <see cref="Exception.Data"/>.</summary>
    public const string FaultFrameKey = "korvanti.frame";

    /// <summary>
    /// Runs one game frame; <paramref name="draw"/> draws it (the window host) or is null (headless).
    /// A fault thrown in the frame goes on to the caller, carrying the frame's number.
    /// </summary>
    public void Frame(Action? draw = null)
    {
        try
        {
            RunFrame(draw);
        }
        // A filter that only notes the frame: the fault is not caught, and its stack stays as it was.
        catch (Exception e) when (NoteFrame(e))
        {
            throw;
        }
    }

    private bool NoteFrame(Exception e)
    {
        e.Data[FaultFrameKey] = Clock.Frame;
        return false;
    }

    private void RunFrame(Action? draw)
    {
        // 0. a replay or a bot hands in this frame's input, as a player would between frames
        Feed?.Feed(this, Clock.Frame + 1);
        Clock.BeginFrame();
        Scene.BeginPicture(Clock.WorldMoves);
        // 1. outside services' callbacks, then input (written down when recording) and pointer
        //    events to the interface; what was built since the last frame has started before it
        //    hears of any finger or key
        MainThread.Drain();
        Scene.RunStarts();
        Input.BeginFrame();
        Recorder?.Take(this);
        Scene.Pointer.Dispatch(Input);
        // 2. the physics step and its trigger events, in the frames the play world moves
        if (Clock.WorldMoves) StepPhysics();
        // 3. per-frame hooks
        Scene.RunStarts();
        Scene.RunUpdates();
        // 4. routines due this frame
        Scene.Routines.RunDue();
        // 5. late per-frame hooks, then the particle systems move on with the play world (they
        //    draw on its random source, so a slowed world draws the same numbers in the same order)
        Scene.RunLateUpdates();
        if (Clock.WorldMoves) Scene.SimulateParticles(GameClock.DeltaTime);
        // 6. drawing; with no device pulling sound, playing sounds move on unheard
        draw?.Invoke();
        if (!Audio.Available) Mixer.Advance(GameClock.DeltaTime);
        // 7. end-of-frame routines
        Scene.Routines.RunEndOfFrame();
        // 8. destroyed objects leave the scene
        Scene.RemoveDestroyed();
        // 9. a requested reload
        if (reloadRequested) Reload();
    }

    private void StepPhysics()
    {
        Clock.InWorld = true;
        try
        {
            Physics.Step(GameClock.DeltaTime);
        }
        finally
        {
            Clock.InWorld = false;
        }
    }

    private void Reload()
    {
        reloadRequested = false;
        Scene.DestroyForReload();
        if (sceneBuilder != null) Scene.Build(() => { sceneBuilder(Scene); return 0; });
    }

    /// <summary>The player asked to leave the game; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run, as closing the window does.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Reports the application going to the background (true) or coming back (false).</summary>
    public void ReportAppPause(bool paused)
    {
        Recorder?.Background(Clock.Frame + 1, paused);
        Scene.SendAppPause(paused);
    }

    public void Dispose()
    {
        Scene.SendAppQuit();
        Audio.Dispose();
        ClassState.EndRun(this);
    }
}

/// <summary>What a host hands to a new <see cref="App"/>.</summary>
public sealed class AppParts
{
    public required Settings Settings { get; init; }
    public required DeviceLanguage Language { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public ulong Seed { get; init; }
    public Log? Log { get; init; }
    public IAudioOutput? Audio { get; init; }
    public Services? Services { get; init; }
    public string? CacheFolder { get; init; }
    public TimeProvider? WallClock { get; init; }
}

using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Korvanti.Desktop;
using Korvanti.Engine;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// The game in a real window inside the test process, driven frame by frame through the
/// window host: each frame is drawn as the program draws it. The window opens on the virtual
/// screen and runs with no sound device. One at a time: dispose of it to close the window.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int W = 540, H = 960;

    private readonly string? displayBefore;

    private GameWindow(WindowHost host, string? displayBefore)
    {
        Host = host;
        this.displayBefore = displayBefore;
    }

    /// <summary>Where the pictures the window tests took last are kept, to be looked at.</summary>
    public static string Shots => Path.Combine(Path.GetTempPath(), "korvanti-window-shots");

    public WindowHost Host { get; }
    public App App => Host.App;
    public Scene Scene => App.Scene;
    public T Find<T>() where T : class => Scene.Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>
    /// Opens the window on <paramref name="screen"/> with a fresh data folder under
    /// <paramref name="dir"/> holding <paramref name="settings"/>, and loads the game's scene.
    /// </summary>
    public static GameWindow Open(VirtualScreen screen, string dir, IReadOnlyDictionary<string, int> settings, string lang = "en")
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(HostOptions.SettingsPath(data), JsonSerializer.Serialize(settings));

        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        Use_Display(screen.Display);
        try
        {
            var options = new RunOptions { Width = W, Height = H, Language = lang, DataDir = data, Seed = 7 };
            var host = WindowThread.Run(() => WindowHost.Open(options, 7, data, new Desktop_Services(options, data),
                name => name == DesktopAudio.NoAudioVariable ? "1" : Environment.GetEnvironmentVariable(name)));
            Assert.True(host != null, $"no window could be opened on {screen.Display}");
            return new GameWindow(host, before);
        }
        catch
        {
            Environment.SetEnvironmentVariable("DISPLAY", before);
            throw;
        }
    }

    /// <summary>The settings of a player who has answered the first-run questions.</summary>
    public static Dictionary<string, int> Answered(int level = 1, int money = 0) =>
        new() { ["level"] = level, ["money"] = money, ["Age"] = 20, ["npa"] = 1, ["learn"] = 1 };

    public void Step(int frames = 1) => WindowThread.Run(() => Host.Step(frames));

    public void Tap(string control) => WindowThread.Run(() => Host.Tap(control));

    /// <summary>Runs <paramref name="frames"/> frames and reads the last one back from the PNG it was saved as.</summary>
    public Png Shoot(string name, int frames = 1)
    {
        var path = Path.Combine(Shots, name + ".png");
        WindowThread.Run(() => Host.Step(frames, path));
        var image = Png.Read(path);
        Assert.Equal((W, H), (image.Width, image.Height));
        return image;
    }

    /// <summary>Where the interface element named <paramref name="name"/> lies in the picture, in pixels from the top-left, clipped to it.</summary>
    public (int X0, int Y0, int X1, int Y1) Box(string name)
    {
        var rect = (Scene.FindByName(name) ?? throw new InvalidOperationException($"no active element named '{name}'")).GetComponent<UiRect>()!;
        var cam = Scene.MainCamera!;
        var (min, size) = rect.Local;
        var corners = new[] { min, min + size, new Vector2(min.X, min.Y + size.Y), new Vector2(min.X + size.X, min.Y) }
            .Select(c => cam.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), rect.Owner.LocalToWorld)))
            .ToArray();
        int Clip(float v, int limit) => Math.Clamp((int)MathF.Round(v), 0, limit);
        return (Clip(corners.Min(c => c.X), W), Clip(H - corners.Max(c => c.Y), H),
            Clip(corners.Max(c => c.X), W), Clip(H - corners.Min(c => c.Y), H));
    }

    public void Dispose()
    {
        try
        {
            WindowThread.Run(Host.Dispose);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", displayBefore);
        }
    }

    /// <summary>The DISPLAY the process's own (native) environment holds: the window library reads that one.</summary>
    private static string? nativeDisplay;

    // Read once, before any window is opened and before the managed DISPLAY is changed.
    static GameWindow() => nativeDisplay = Environment.GetEnvironmentVariable("DISPLAY");

    /// <summary>
    /// Points the window library at <paramref name="display"/>. The native environment is
    /// changed only when it holds another display, and never put back: changing it while
    /// other test threads read the environment can bring the whole test process down, so
    /// it is done as rarely as possible (never, when the tests run with a display already set).
    /// </summary>
    private static void Use_Display(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display == null || display == nativeDisplay) return;
        setenv("DISPLAY", display, 1);
        nativeDisplay = display;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>Counting the pixels of a picture that look a certain way.</summary>
internal static class Pixels
{
    public static byte Byte(float channel) => (byte)MathF.Round(channel * 255);

    public static bool Near((byte R, byte G, byte B) c, Color expected, int tolerance) =>
        Math.Abs(c.R - Byte(expected.R)) <= tolerance
        && Math.Abs(c.G - Byte(expected.G)) <= tolerance
        && Math.Abs(c.B - Byte(expected.B)) <= tolerance;

    /// <summary>Light enough to be text on the game's dark ground.</summary>
    public static bool Bright((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 170;

    /// <summary>Lighter than any of the game's dark grounds in every channel: white text, even while it fades.</summary>
    public static bool Lit((byte R, byte G, byte B) c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 40;

    public static int Count(this Png image, (int X0, int Y0, int X1, int Y1) box, Func<(byte R, byte G, byte B), bool> counts)
    {
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
        for (int x = box.X0; x < box.X1; x++)
            if (counts(image[x, y])) n++;
        return n;
    }

    /// <summary>The share of the box's pixels that count.</summary>
    public static float Share(this Png image, (int X0, int Y0, int X1, int Y1) box, Func<(byte R, byte G, byte B), bool> counts) =>
        (float)image.Count(box, counts) / Math.Max(1, (box.X1 - box.X0) * (box.Y1 - box.Y0));

    public static (int, int, int, int) Whole => (0, 0, GameWindow.W, GameWindow.H);
}

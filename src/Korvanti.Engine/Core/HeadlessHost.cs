using System.Numerics;
using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Core;

/// <summary>
/// Runs the game with no window, at any speed, on a virtual screen: tests and benchmarks
/// drive it frame by frame. It differs from the window host only in that it draws nothing.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions options)
    {
        var log = new Log(options.LogSink);
        App = new App(new AppParts
        {
            Settings = options.CreateSettings(log),
            Language = options.CreateLanguage(),
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Seed = options.Seed,
            Log = log,
            Services = options.Services,
            CacheFolder = options.CacheDir ?? options.DataDir,
            WallClock = options.WallClock,
        });
    }

    public App App { get; }
    public Scene Scene => App.Scene;
    public Settings Settings => App.Settings;

    /// <summary>Builds the game's scene, as the application does at start.</summary>
    public void LoadScene(Action<Scene> build) => App.LoadScene(build);

    /// <summary>Runs <paramref name="frames"/> game frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) App.Frame();
    }

    /// <summary>A finger goes down at screen pixel (x, y), y measured down from the top.</summary>
    public void PointerDown(float x, float y, int finger = 0) =>
        App.Input.Press(finger, new Vector2(x, App.Screen.Height - y));

    /// <summary>All fingers are lifted.</summary>
    public void PointerUp() => App.Input.ReleaseAll();

    /// <summary>
    /// Taps the active interface control named <paramref name="controlName"/>: a finger goes down
    /// on its centre for one frame and is lifted in the next.
    /// </summary>
    public void Tap(string controlName)
    {
        var at = Scene.ScreenPointOf(controlName) ?? throw new InvalidOperationException($"no active control named '{controlName}' on the screen");
        PointerDown(at.X, App.Screen.Height - at.Y);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>The screen takes a new size, as a window does when the player resizes it.</summary>
    public void Resize(int width, int height) => App.Screen.Resize(width, height);

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public void AppPause(bool paused) => App.ReportAppPause(paused);

    /// <summary>The first living component of that type, or null.</summary>
    public T? Find<T>() where T : class => Scene.Find<T>();

    /// <summary>Every living component of that type.</summary>
    public List<T> FindAll<T>() where T : class => Scene.FindAll<T>();

    public void Dispose() => App.Dispose();
}

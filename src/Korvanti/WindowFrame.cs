using Korvanti.Engine.Platform;
using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>
/// The window as the desktop sees it: it opens where and as large as the player left it
/// (unless the command line says otherwise), switches between a window and borderless
/// fullscreen on its monitor, and remembers all that for the next run.
/// </summary>
internal sealed class WindowFrame
{
    private readonly string stateFolder;
    private readonly WindowPlacement? remembered;
    private readonly bool startFullscreen;
    private int x, y, width, height;

    public WindowFrame(RunOptions options, string stateFolder, Log log)
    {
        this.stateFolder = stateFolder;
        remembered = WindowPlacement.Load(stateFolder, log.Warn);
        bool useRemembered = remembered != null && !options.SizeGiven;
        width = useRemembered ? remembered!.Width : options.Width;
        height = useRemembered ? remembered!.Height : options.Height;
        startFullscreen = options.Fullscreen || remembered?.Fullscreen == true;
    }

    /// <summary>Whether the window goes to fullscreen as it opens: its size is then its monitor's.</summary>
    public bool Opens_Fullscreen => startFullscreen;

    /// <summary>The size the window opens at.</summary>
    public int Width => width;
    public int Height => height;

    public static bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// The window's size in points, the screen the game lays out on: its pixels over the
    /// desktop's scale, so that on a 2× screen the game keeps its size and raylib draws it with
    /// every pixel. (Raylib's own screen size is in pixels, not points, in fullscreen.)
    /// </summary>
    public static (int Width, int Height) Points()
    {
        var scale = Raylib.GetWindowScaleDPI();
        float sx = scale.X > 0 ? scale.X : 1, sy = scale.Y > 0 ? scale.Y : 1;
        return ((int)MathF.Round(Raylib.GetRenderWidth() / sx), (int)MathF.Round(Raylib.GetRenderHeight() / sy));
    }

    /// <summary>Puts the just-opened window where it was last time, and in fullscreen when asked.</summary>
    public void Place()
    {
        if (remembered != null && remembered.OnAnyMonitor(Monitors())) Raylib.SetWindowPosition(remembered.X, remembered.Y);
        Follow();
        if (startFullscreen) ToggleFullscreen();
    }

    /// <summary>Notes the window's place and size while it is a window, for the next run.</summary>
    public void Follow()
    {
        if (Fullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        (x, y) = ((int)at.X, (int)at.Y);
        (width, height) = Points();
    }

    /// <summary>F11 and Alt+Enter: from a window to fullscreen on its monitor and back.</summary>
    public void ToggleFullscreen()
    {
        Follow();
        Raylib.ToggleBorderlessWindowed();
        Save();
    }

    public void Save() => new WindowPlacement(x, y, width, height, Fullscreen).Save(stateFolder);

    private static IEnumerable<(int, int, int, int)> Monitors()
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            yield return ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }
}

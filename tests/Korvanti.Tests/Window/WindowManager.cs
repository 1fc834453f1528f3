using System.Diagnostics;

namespace Korvanti.Tests.Window;

/// <summary>
/// A real window manager (openbox) on a virtual screen, as a desktop player has one: it frames
/// the game's window, gives it the focus, and closes, minimises and restores it as its title
/// bar's buttons do. It is ready once it has run its start-up command; disposing ends it.
/// </summary>
internal sealed class WindowManager : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private const string Ready = "window manager ready";

    private readonly Process process;

    private WindowManager(Process process) => this.process = process;

    /// <summary>Why tests with a window manager cannot run here, or null when they can.</summary>
    public static string? Unavailable() => Find() == null ? "openbox is not installed: window manager tests skipped" : null;

    /// <summary>Starts the window manager on <paramref name="display"/> and waits until it manages windows.</summary>
    public static WindowManager Start(string display)
    {
        var start = new ProcessStartInfo(Find() ?? throw new InvalidOperationException(Unavailable()))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The start-up command runs once the manager has taken the screen.
        foreach (var a in new[] { "--sm-disable", "--startup", $"echo '{Ready}'" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        var process = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var manager = new WindowManager(process);
        try
        {
            while (true)
            {
                var line = process.StandardOutput.ReadLineAsync().WaitAsync(StartLimit).GetAwaiter().GetResult()
                    ?? throw new InvalidOperationException("openbox ended before it was ready");
                if (line == Ready) return manager;
            }
        }
        catch
        {
            manager.Dispose();
            throw;
        }
    }

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "openbox")).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }
}

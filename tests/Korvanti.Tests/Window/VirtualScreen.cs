using System.Diagnostics;

namespace Korvanti.Tests.Window;

/// <summary>
/// The display window tests draw on: the desktop's own when DISPLAY is set, otherwise an
/// Xvfb server started on a free display number for the tests and stopped after them.
/// </summary>
public class VirtualScreen : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly Process? xvfb;

    public VirtualScreen() : this(own: false) { }

    /// <param name="own">true: a screen of its own even where there is a display (when Xvfb is installed), so that synthetic input on it reaches no other test.</param>
    protected VirtualScreen(bool own)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if ((!own || FindXvfb() == null) && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var exe = FindXvfb();
        if (exe == null) return;

        // -displayfd: Xvfb picks a free display itself and writes its number once it is ready.
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        xvfb.ErrorDataReceived += static (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync().WaitAsync(StartLimit).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb gave no display number");
        Display = ":" + number.Trim();
    }

    /// <summary>The DISPLAY value to run the program with; null when there is none.</summary>
    public string? Display { get; }

    /// <summary>The Xvfb program on PATH, or null.</summary>
    public static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (xvfb == null) return;
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb.Dispose();
    }
}

/// <summary>A virtual screen that one test class has to itself.</summary>
public sealed class OwnVirtualScreen : VirtualScreen
{
    public OwnVirtualScreen() : base(own: true) { }
}

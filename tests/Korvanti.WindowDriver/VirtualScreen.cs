using System.Diagnostics;

namespace Korvanti.WindowDriver;

/// <summary>
/// The display window tests draw on: the desktop's own when DISPLAY is set, otherwise an
/// Xvfb server started on a free display number for the process that opens the screen, and
/// ended with it. A small watchdog starts the server and ends it once the pipe it reads from
/// closes; this process is that pipe's only writer, and the kernel closes it however the
/// process ends: disposing of the screen, exiting, crashing or killed outright.
/// </summary>
public class VirtualScreen : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Starts the Xvfb named first with the arguments that follow, says "pid N", lets the
    /// server write its display number (-displayfd: once it is ready) and holds no other
    /// copy of stdout, so a server that fails to start closes it; when stdin closes, it ends
    /// the server and waits for it.
    /// </summary>
    private const string Watchdog = """
        server="$1"; shift
        "$server" -displayfd 3 "$@" 3>&1 >/dev/null 2>&1 </dev/null &
        pid=$!
        echo "pid $pid"
        exec >/dev/null
        while read -r _; do :; done
        kill "$pid" 2>/dev/null
        wait "$pid"
        """;

    private readonly Process? watchdog;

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

        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-c", Watchdog, "korvanti-screen", exe, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(a);
        watchdog = Process.Start(start) ?? throw new InvalidOperationException("the virtual screen's watchdog did not start");
        watchdog.ErrorDataReceived += static (_, _) => { };
        watchdog.BeginErrorReadLine();
        try
        {
            // The pid and the display number come in either order.
            for (int i = 0; i < 2; i++)
            {
                var line = watchdog.StandardOutput.ReadLineAsync().WaitAsync(StartLimit).GetAwaiter().GetResult()
                    ?? throw new InvalidOperationException("Xvfb ended before it gave a display number");
                if (line.StartsWith("pid ", StringComparison.Ordinal)) ServerId = int.Parse(line[4..]);
                else Display = ":" + line.Trim();
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The DISPLAY value to run the program with; null when there is none.</summary>
    public string? Display { get; }

    /// <summary>The Xvfb server's process id, when this screen started one.</summary>
    public int? ServerId { get; }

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

    /// <summary>Ends the server, if this screen started one, and waits for it.</summary>
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (watchdog == null) return;
        watchdog.StandardInput.Close();
        if (!watchdog.WaitForExit(StartLimit)) watchdog.Kill(entireProcessTree: true);
        watchdog.Dispose();
    }
}

/// <summary>A virtual screen that one test class has to itself.</summary>
public sealed class OwnVirtualScreen : VirtualScreen
{
    public OwnVirtualScreen() : base(own: true) { }
}

using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>Runs the built desktop program as a player would start it, and collects what it printed.</summary>
internal sealed class ProgramRun : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly Process process;
    private readonly StringBuilder stderr = new();
    private readonly Task<string> stdout;

    private ProgramRun(Process process)
    {
        this.process = process;
        stdout = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stderr)
            {
                stderr.Append(e.Data).Append('\n');
                Monitor.PulseAll(stderr);
            }
        };
        process.BeginErrorReadLine();
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StderrLines => Lines(Stderr);
        public string[] StdoutLines => Lines(Stdout);

        private static string[] Lines(string text) =>
            text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The program built next to the tests.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Korvanti.dll");

    /// <summary>
    /// Starts the program with no display and no data folder from the environment;
    /// <paramref name="env"/> adds what a test needs.
    /// </summary>
    public static ProgramRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        Assert.True(File.Exists(ProgramPath), $"the program is not built at {ProgramPath}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "KORVANTI_DATA_DIR" }) start.Environment.Remove(name);
        if (env != null)
            foreach (var (name, value) in env) start.Environment[name] = value;
        return new ProgramRun(Process.Start(start) ?? throw new InvalidOperationException("the program did not start"));
    }

    /// <summary>Runs the program to its end.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        using var run = Start(args, env);
        return run.Finish();
    }

    /// <summary>The first line the program writes to stderr that starts with <paramref name="prefix"/>.</summary>
    public string WaitForLine(string prefix) => WaitForLine(l => l.StartsWith(prefix, StringComparison.Ordinal), $"starting '{prefix}'");

    /// <summary>The first line the program writes to stderr that matches <paramref name="pattern"/>.</summary>
    public string WaitForMatch(string pattern) => WaitForLine(l => Regex.IsMatch(l, pattern), $"matching '{pattern}'");

    private string WaitForLine(Func<string, bool> wanted, string what)
    {
        var until = DateTime.UtcNow + Limit;
        lock (stderr)
        {
            while (true)
            {
                foreach (var line in stderr.ToString().Split('\n'))
                    if (wanted(line)) return line;
                var left = until - DateTime.UtcNow;
                if (process.HasExited || left <= TimeSpan.Zero)
                    Assert.Fail($"the program wrote no line {what}:\n{stderr}");
                Monitor.Wait(stderr, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }

    /// <summary>Waits until the last line starting with <paramref name="prefix"/> satisfies <paramref name="done"/>, and gives that line.</summary>
    public string WaitForLast(string prefix, Func<string, bool> done, string what) =>
        WaitUntil(lines => lines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } last && done(last) ? last : null, what);

    /// <summary>Waits until the program has written <paramref name="count"/> lines containing <paramref name="text"/>.</summary>
    public void WaitForCount(string text, int count, string what) =>
        WaitUntil(lines => lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count ? text : null, what);

    /// <summary>The lines written so far that start with <paramref name="prefix"/>.</summary>
    public string[] LinesStarting(string prefix)
    {
        lock (stderr) return Lines().Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>The number of lines written so far that contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (stderr) return Lines().Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits until <paramref name="pick"/> finds a line in what the program has written so far.</summary>
    private string WaitUntil(Func<string[], string?> pick, string what)
    {
        var until = DateTime.UtcNow + Limit;
        lock (stderr)
        {
            while (true)
            {
                if (pick(Lines()) is { } found) return found;
                var left = until - DateTime.UtcNow;
                if (process.HasExited || left <= TimeSpan.Zero)
                    Assert.Fail($"{what}: the program never got there\n{stderr}");
                Monitor.Wait(stderr, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }

    private string[] Lines() => stderr.ToString().Split('\n');

    /// <summary>Waits for the program to end and gives what it printed.</summary>
    public Result Finish()
    {
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program ran longer than {Limit.TotalSeconds} s");
        }
        process.WaitForExit();
        lock (stderr) return new Result(process.ExitCode, stdout.Result, stderr.ToString());
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}

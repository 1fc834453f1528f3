using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>Runs the built desktop program as a player would start it, and collects what it printed.</summary>
internal sealed class ProgramRun : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly Process process;
    private readonly ErrorLines stderr;
    private readonly Task<string> stdout;

    private ProgramRun(Process process)
    {
        this.process = process;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = new ErrorLines(process);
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

    /// <summary>The program that draws the game's moments as pictures, built next to the tests.</summary>
    public static string MomentsPath => Path.Combine(AppContext.BaseDirectory, "Korvanti.Moments.dll");

    /// <summary>
    /// Starts the program (or another one built next to the tests, <paramref name="program"/>)
    /// with no display, no data folder from the environment and no way to the desktop
    /// session's services (so no test reaches the player's own reminders); <paramref name="env"/>
    /// adds what a test needs.
    /// </summary>
    public static ProgramRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, string? program = null) =>
        new(Process.Start(StartInfo(program ?? ProgramPath, args, env)) ?? throw new InvalidOperationException("the program did not start"));

    /// <summary>
    /// How to start the built program <paramref name="dll"/> with its output read by the test,
    /// no display, no data folder and no desktop settings from the environment; <paramref name="env"/> adds what a test needs.
    /// </summary>
    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env)
    {
        Assert.True(File.Exists(dll), $"the program is not built at {dll}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "KORVANTI_DATA_DIR", "DBUS_SESSION_BUS_ADDRESS", "XDG_RUNTIME_DIR" }) start.Environment.Remove(name);
        // The desktop's own switches are not the test's: a gsettings on the machine answers from memory, with its defaults.
        start.Environment["GSETTINGS_BACKEND"] = "memory";
        if (env != null)
            foreach (var (name, value) in env) start.Environment[name] = value;
        return start;
    }

    /// <summary>Runs the program (or <paramref name="program"/>) to its end, failing the test when it runs past <paramref name="limit"/> (two minutes unless told).</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, string? program = null, TimeSpan? limit = null)
    {
        using var run = Start(args, env, program);
        return run.Finish(limit);
    }

    /// <summary>The first line the program writes to stderr that starts with <paramref name="prefix"/>.</summary>
    public string WaitForLine(string prefix) => stderr.WaitForLine(prefix, Limit);

    /// <summary>The first line the program writes to stderr that matches <paramref name="pattern"/>.</summary>
    public string WaitForMatch(string pattern) => WaitForLines(new Regex(pattern), 1)[0];

    /// <summary>The first <paramref name="count"/> lines the program writes to stderr that match <paramref name="pattern"/>, waiting for them.</summary>
    public string[] WaitForLines(Regex pattern, int count) => stderr.WaitForLines(pattern.IsMatch, count, $"a line like '{pattern}'", Limit);

    /// <summary>Waits until the last line starting with <paramref name="prefix"/> satisfies <paramref name="done"/>, and gives that line.</summary>
    public string WaitForLast(string prefix, Func<string, bool> done, string what) =>
        stderr.WaitUntil(lines => lines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } last && done(last) ? last : null, what, Limit);

    /// <summary>Waits until the program has written <paramref name="count"/> lines containing <paramref name="text"/>.</summary>
    public void WaitForCount(string text, int count, string what) =>
        stderr.WaitUntil(lines => lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count ? text : null, what, Limit);

    /// <summary>The lines written so far that start with <paramref name="prefix"/>.</summary>
    public string[] LinesStarting(string prefix) => stderr.Lines().Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>The number of lines written so far that contain <paramref name="text"/>.</summary>
    public int Count(string text) => stderr.Lines().Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits for the program to end, up to <paramref name="limit"/> (two minutes unless told), and gives what it printed.</summary>
    public Result Finish(TimeSpan? limit = null)
    {
        var wait = limit ?? Limit;
        if (!process.WaitForExit(wait))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the program ran longer than {wait.TotalSeconds} s and was ended; it wrote to stderr:\n{stderr.Text}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Text);
    }

    /// <summary>Whether the program has ended, waiting up to <paramref name="limit"/> for it.</summary>
    public bool Ended(TimeSpan limit) => process.WaitForExit(limit);

    /// <summary>Ends the program at once, as a crash or a kill would: no clean-up of its own runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}

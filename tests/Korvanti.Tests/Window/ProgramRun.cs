using System.Diagnostics;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>Runs the built desktop program as a player would start it, and collects what it printed.</summary>
internal static class ProgramRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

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
    /// Runs the program with no display and no data folder from the environment;
    /// <paramref name="env"/> adds what a test needs.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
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

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program ran longer than {Limit.TotalSeconds} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}

using System.ComponentModel;
using System.Diagnostics;

namespace Korvanti.Desktop.Services;

/// <summary>Runs one of the system's programs directly (no shell), each argument as given, and waits for it.</summary>
internal static class Child_Program
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>What it printed and its exit code; <see cref="Result.Failure"/> says why it did not run to an end.</summary>
    public readonly record struct Result(int ExitCode, string Output, string Error, string? Failure)
    {
        public bool Succeeded => Failure == null && ExitCode == 0;
    }

    /// <summary>Runs <paramref name="program"/>, giving it up after <paramref name="limit"/> (<see cref="Limit"/> unless told).</summary>
    public static Result Run(string program, IEnumerable<string> args, TimeSpan? limit = null)
    {
        var wait = limit ?? Limit;
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(wait))
            {
                process.Kill(entireProcessTree: true);
                return new Result(-1, "", "", $"{Path.GetFileName(program)} did not finish in {wait.TotalSeconds} s");
            }
            return new Result(process.ExitCode, output.Result.Trim(), error.Result.Trim(), null);
        }
        catch (Exception e) when (e is Win32Exception or IOException)
        {
            return new Result(-1, "", "", $"{Path.GetFileName(program)} could not be started: {e.Message}");
        }
    }
}

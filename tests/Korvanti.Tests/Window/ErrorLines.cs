using System.Diagnostics;
using System.Text;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>What a started program writes to stderr, collected as it comes, to wait for and to show when a test fails.</summary>
internal sealed class ErrorLines
{
    private readonly Process process;
    private readonly StringBuilder text = new();

    /// <summary>Starts reading the stderr of <paramref name="process"/>, which must be redirected.</summary>
    public ErrorLines(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (text)
            {
                text.Append(e.Data).Append('\n');
                Monitor.PulseAll(text);
            }
        };
        process.BeginErrorReadLine();
    }

    public string Text
    {
        get
        {
            lock (text) return text.ToString();
        }
    }

    /// <summary>The first line that starts with <paramref name="prefix"/>, waiting up to <paramref name="limit"/> for it.</summary>
    public string WaitForLine(string prefix, TimeSpan limit) =>
        WaitForLines(line => line.StartsWith(prefix, StringComparison.Ordinal), 1, $"a line starting '{prefix}'", limit)[0];

    /// <summary>The first <paramref name="count"/> lines that match, waiting up to <paramref name="limit"/> for them.</summary>
    public string[] WaitForLines(Func<string, bool> match, int count, string what, TimeSpan limit)
    {
        string[] found = [];
        WaitUntil(lines => (found = lines.Where(match).Take(count).ToArray()).Length == count ? "" : null,
            $"{count} times {what}", limit);
        return found;
    }

    /// <summary>Waits up to <paramref name="limit"/> until <paramref name="pick"/> finds something in the lines written so far, and gives it.</summary>
    public string WaitUntil(Func<string[], string?> pick, string what, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (text)
        {
            while (true)
            {
                if (pick(Lines()) is { } found) return found;
                var left = until - DateTime.UtcNow;
                if (process.HasExited || left <= TimeSpan.Zero) break;
                Monitor.Wait(text, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
        // Out of the lock, so that the rest of what the program wrote can still come in.
        string why = process.HasExited && process.WaitForExit(TimeSpan.FromSeconds(10))
            ? $"the program ended (exit {process.ExitCode}) before it got there"
            : $"the program did not get there within {limit.TotalSeconds} s";
        Assert.Fail($"{what}: {why}; it wrote to stderr:\n{Text}");
        return "";
    }

    /// <summary>The lines written so far.</summary>
    public string[] Lines()
    {
        lock (text) return text.ToString().Split('\n');
    }
}

/*
 * Starts the window driver as the holder of an Xvfb server, kills that holder outright, and checks
 * that the server ends too. The holder's one answer line gives the display and the server's
 * process number, which the test watches from before the kill.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The Xvfb a test starts ends with the process that started it, however that process ends.</summary>
public sealed class VirtualScreenTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [XvfbFact]
    public void The_server_ends_with_the_process_that_started_it_even_one_killed_outright()
    {
        var start = ProgramRun.StartInfo(GameWindow.DriverPath, [Korvanti.WindowDriver.Program.ScreenOption], null);
        start.RedirectStandardInput = true;
        using var holder = Process.Start(start) ?? throw new InvalidOperationException("the screen's holder did not start");
        try
        {
            var answer = holder.StandardOutput.ReadLineAsync().WaitAsync(Limit).GetAwaiter().GetResult() ?? "";
            Assert.StartsWith("ok ", answer);
            var words = JsonSerializer.Deserialize<string>(answer[3..])!.Split(' ');
            using var server = ProcessExit.Watch(int.Parse(words[1]));
            // Checked without waiting, so that a server that was never running cannot pass the
            // later check.
            Assert.False(server.Ended(TimeSpan.Zero), $"the server on {words[0]} is not running");

            // Kill sends SIGKILL, which a process cannot handle, so no cleanup code runs in the
            // holder; its exit code is 128 + 9 = 137.
            holder.Kill();
            holder.WaitForExit();
            Assert.Equal(137, holder.ExitCode);
            Assert.True(server.Ended(Limit), $"the server on {words[0]} outlived the process that started it, killed by SIGKILL");
        }
        finally
        {
            if (!holder.HasExited) holder.Kill();
        }
    }
}

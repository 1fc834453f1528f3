/*
 * Starts the game headless with a PATH of recording programs, then looks at two traces: the calls
 * those programs noted and the reminder file in the run's data folder. Run adds the shared
 * arguments and fails the test on a non-zero exit, so callers check only what is particular to
 * them. Each run names its own data folder, which keeps a preparing run's reminder file apart from
 * the one under test.
 */
using Korvanti.Desktop.Services;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// What a run asks the desktop's programs (stand-ins for systemd's, notify-send and xdg-open that
/// record their arguments), run as the program: a game the player plays reminds them, a run
/// recorded, replayed or played by the bot asks nothing and writes no reminder.
/// </summary>
public sealed class OutsideServicesTests : IDisposable
{
    private readonly Fake_Tools tools = RemindersTests.With_Service_Manager(new Fake_Tools("systemd-run", "notify-send", "xdg-open"));
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-outside-").FullName;

    public void Dispose()
    {
        tools.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private ProgramRun.Result Run(string data, params string[] args)
    {
        var run = ProgramRun.Run(["--headless", "--seed", "6", "--data-dir", data, .. args], new Dictionary<string, string> { ["PATH"] = tools.Child_Path });
        // Puts the program's output in the failure message, which a bare exit code would not
        // explain.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout}{run.Stderr}");
        return run;
    }

    [LinuxFact]
    public void A_played_game_hands_over_its_reminder()
    {
        var data = Path.Combine(dir, "played");
        Run(data, "--frames", "30");
        Assert.True(File.Exists(Path.Combine(data, Desktop_Reminders.Record_File)), "no reminder recorded");
        // The first word of a recorded call is the program's name.
        Assert.Contains(tools.Calls(), c => c[0] == "systemd-run");
    }

    [LinuxFact]
    public void A_run_recorded_where_reminders_can_be_scheduled_plays_back_where_they_cannot()
    {
        var file = Path.Combine(dir, "run.replay");
        Run(Path.Combine(dir, "recorded"), "--frames", "300", "--record", file);
        // Bypasses Run so that the replay gets neither the recording programs' PATH nor the
        // recording's data folder, and must still match all 300 frames.
        var replay = ProgramRun.Run(["--headless", "--replay", file]);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Stdout}{replay.Stderr}");
        Assert.StartsWith("replay matched: 300 frames", replay.StdoutLines[^1]);
    }

    [LinuxTheory]
    [InlineData("--record")]
    [InlineData("--replay")]
    [InlineData("--autoplay")]
    public void A_recorded_replayed_or_bot_run_asks_no_outside_program_anything_and_writes_no_reminder(string how)
    {
        var file = Path.Combine(dir, "run.replay");
        if (how == "--replay")
        {
            Run(Path.Combine(dir, "recorded"), "--frames", "300", "--record", file);
            // Clears whatever the preparing recording may have noted, so the empty check below
            // speaks for the replay alone. File.Delete accepts a file that does not exist.
            File.Delete(tools.Calls_File);
        }
        var data = Path.Combine(dir, "data");
        var run = how switch
        {
            "--record" => Run(data, "--frames", "300", "--record", file),
            "--replay" => Run(data, "--replay", file),
            _ => Run(data, "--frames", "300", "--autoplay"),
        };
        Assert.Empty(tools.Calls());
        Assert.False(File.Exists(Path.Combine(data, Desktop_Reminders.Record_File)), "a reminder was recorded");
        Assert.Empty(run.Stderr);
    }
}

/*
 * Starts the built program as a separate process through ProgramRun and judges it from outside, by
 * its exit code, its output and the files it leaves. Each test works under its own temporary
 * folder, where settings, logs, replays and crash reports are looked up after the process has
 * ended, or while it runs in the lock test. A clean run exits with 0, a held data folder with 1,
 * and a bad command line or replay file with 2; an injected fault has its own code. The crash
 * tests share one helper, which prepares the environment, stores progress, runs the program and
 * checks the report.
 */
using Korvanti.Desktop;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The desktop program's command line, run as a player would.</summary>
[Collection(HostCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, each row of a theory included, so no case
    /// sees the files of another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-program-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Headless_frames_run_with_no_display_and_keep_settings_in_the_data_folder(bool onCommandLine)
    {
        // Both ways must lead to the same folder. ProgramRun removes the inherited variables first
        // and adds these afterwards, so the value set here reaches the program.
        var run = onCommandLine
            ? ProgramRun.Run(["--headless", "--frames", "5", "--data-dir", dir, "--seed", "3"])
            : ProgramRun.Run(["--headless", "--frames", "5"], new Dictionary<string, string> { [DataPaths.DataDirVariable] = dir });
        // Assert.True is used in place of Assert.Equal so that a failure shows what the program
        // wrote to stderr.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var settings = new FileSettings(HostOptions.SettingsPath(dir), new Log());
        Assert.Equal(1, settings.GetInt("sound"));
    }

    /// <summary>The interface size asked for on the command line is kept, as the Settings row keeps it, for the runs after.</summary>
    [Fact]
    public void An_interface_size_on_the_command_line_is_kept()
    {
        var run = ProgramRun.Run(["--headless", "--frames", "5", "--data-dir", dir, "--ui-scale", "125%"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // The option is given with a percent sign but stored as the bare number.
        Assert.Equal(125, new FileSettings(HostOptions.SettingsPath(dir), new Log()).GetInt("ui_scale"));
    }

    [Fact]
    public void A_headless_run_traces_the_state_of_play_as_the_window_does()
    {
        var run = ProgramRun.Run([.. Headless(dir, 600), "--autoplay", "--trace-state"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains(run.StderrLines, l => l.StartsWith("control: play_btn at ", StringComparison.Ordinal));
        var states = run.StderrLines.Where(l => l.StartsWith("state: frame ", StringComparison.Ordinal)).ToList();
        // Two lines or more show that the trace repeats during the run and is not written just
        // once.
        Assert.True(states.Count >= 2, $"the state was traced {states.Count} times:\n{run.Stderr}");
        // The spaces around the text keep game 10 or game 11 from matching.
        Assert.Contains(states, l => l.Contains(" game 1 ", StringComparison.Ordinal));
    }

    /// <summary>A headless game on the test's data folder, without the sponsor clip's log line.</summary>
    private static string[] Headless(string dataDir, int frames) =>
        ["--headless", "--frames", $"{frames}", "--data-dir", dataDir, "--no-ads", "--seed", "3"];

    [Fact]
    public void A_second_game_on_a_held_data_folder_says_so_and_exits_1_and_a_killed_games_lock_never_blocks()
    {
        // The watcher is set up before the game starts, or the first write could be missed. Both
        // events are handled because the file may be created in place or renamed into place.
        using var stored = new ManualResetEventSlim();
        using var watcher = new FileSystemWatcher(dir, "settings.json") { EnableRaisingEvents = true };
        watcher.Renamed += (_, _) => stored.Set();
        watcher.Created += (_, _) => stored.Set();

        // The frame count is far beyond what the test waits for, so this game still holds the
        // folder when the second one starts; it ends by Kill, or by Dispose when an assertion
        // fails first.
        using var first = ProgramRun.Start(Headless(dir, 100_000_000));
        // Its first progress on disk shows the first game has taken the folder.
        Assert.True(stored.Wait(TimeSpan.FromSeconds(120)), "the first game stored nothing");

        var second = ProgramRun.Run(Headless(dir, 5));
        Assert.Equal(1, second.ExitCode);
        Assert.Equal([DataFolderLock.InUse(dir)], second.StderrLines);
        Assert.Contains($"{dir} is in use by another game", second.Stderr);

        // A killed game cannot clean up, so its lock file stays behind. The third run must start
        // all the same, which shows that the file's mere presence does not count as a held folder.
        first.Kill();
        Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)), "the killed game's lock file is gone");
        var third = ProgramRun.Run(Headless(dir, 5));
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}: {third.Stderr}");
        Assert.Empty(third.Stderr);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_gets_one_line_at_start_and_the_game_plays_on_without_saving()
    {
        // A plain file sits where the data folder should be, so the program can neither create nor
        // use a folder at that path.
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "someone's notes");
        var run = ProgramRun.Run(Headless(file, 50));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // Exactly one line over 50 frames: the warning must not come back with later attempts to
        // save.
        var line = Assert.Single(run.StderrLines);
        Assert.Contains($"{file} cannot be written", line);
        Assert.Contains("without saving", line);
        Assert.Equal("someone's notes", File.ReadAllText(file));
    }

    /// <summary>
    /// The rows are an unknown option, a value that is not a number, a missing value and a size
    /// that is refused.
    /// </summary>
    [Theory]
    [InlineData("--fly")]
    [InlineData("--width", "wide")]
    [InlineData("--height")]
    [InlineData("--ui-scale", "300")]
    public void A_bad_command_line_gives_one_error_line_then_the_usage(params string[] args)
    {
        var run = ProgramRun.Run(args);
        Assert.Equal(2, run.ExitCode);
        var lines = run.StderrLines;
        Assert.StartsWith("korvanti: ", lines[0]);
        Assert.Contains(args[0], lines[0]);
        // The usage text is split and trimmed just as StderrLines splits the output, so blank
        // lines and indentation do not count in the comparison.
        Assert.Equal(CommandLine.Usage.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), lines[1..]);
        Assert.Empty(run.Stdout);
    }

    [Fact]
    public void Version_prints_the_version_the_build_stamped()
    {
        var run = ProgramRun.Run(["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal([$"Korvanti {GameVersion.Text}"], run.StdoutLines);
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        Assert.Empty(run.Stderr);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_log_goes_to_its_file_and_only_with_verbose_to_the_terminal(bool verbose)
    {
        // The arguments are spelled out because Headless adds --no-ads, which would keep the
        // sponsor clip line out of the log.
        var args = new List<string> { "--headless", "--frames", "120", "--data-dir", dir, "--seed", "3" };
        if (verbose) args.Add("--verbose");
        var run = ProgramRun.Run(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var logged = File.ReadAllLines(Path.Combine(dir, LogFile.FileName));
        Assert.Contains(logged, l => l.Contains("sponsor clip requested"));
        // On the terminal the line carries the program's prefix; in the file only the message
        // itself is looked for.
        if (verbose) Assert.Contains(run.StderrLines, l => l.StartsWith("korvanti: sponsor clip requested"));
        else Assert.Empty(run.Stderr);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var run = ProgramRun.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        // The list is kept by hand, so a new option is checked only once it is added here.
        foreach (var option in new[] { "--width", "--height", "--lang", "--seed", "--data-dir", "--headless", "--frames", "--screenshot", "--trace-input", "--trace-state", "--record", "--replay", "--autoplay", "--help" })
            Assert.Contains(option, run.Stdout);
        Assert.Empty(run.Stderr);
    }

    [Fact]
    public void A_headless_run_ends_with_its_summary_and_its_replay_plays_back_to_the_same_state_storing_nothing()
    {
        var data = Path.Combine(dir, "data");
        var file = Path.Combine(dir, "bot.replay");
        var run = ProgramRun.Run(["--headless", "--autoplay", "--frames", "1500", "--seed", "8", "--data-dir", data, "--record", file]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var summary = Assert.Single(run.StdoutLines);
        // The state is 16 hex digits at the very end of the line, which lets the replay check
        // below cut it out with [^16..].
        Assert.Matches(@"^level \d+, coins \d+, deaths \d+, frames 1500, state [0-9a-f]{16}$", summary);
        var stored = File.ReadAllText(HostOptions.SettingsPath(data));

        // The replay gets a data folder of its own, and the settings of the recorded run are
        // compared afterwards to show that they were left alone.
        var replay = ProgramRun.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(dir, "replayed")]);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Stdout}{replay.Stderr}");
        Assert.Equal([summary, $"replay matched: 1500 frames, state {summary[^16..]}"], replay.StdoutLines);
        Assert.Equal(stored, File.ReadAllText(HostOptions.SettingsPath(data)));
    }

    /// <summary>
    /// The rows fail one step later each time: no replay header, then another version, then the
    /// right version but nothing after the seed. The {version} mark is replaced by the running
    /// version, so the last row gets past the version check.
    /// </summary>
    [Theory]
    [InlineData("not a replay\n", "it is not a Korvanti replay")]
    [InlineData("korvanti-replay 1\nversion 0.0.1\n", "it was recorded by version 0.0.1")]
    [InlineData("korvanti-replay 1\nversion {version}\nseed 4\n", "the file is damaged (it ends too soon)")]
    public void A_file_that_cannot_be_played_back_gets_one_line_and_exit_code_2(string text, string why)
    {
        var file = Path.Combine(dir, "file.replay");
        File.WriteAllText(file, text.Replace("{version}", GameVersion.Text));
        var run = ProgramRun.Run(["--headless", "--replay", file]);
        Assert.Equal(2, run.ExitCode);
        // Whatever follows ", and this" is cut off, so only the reason is compared; a line without
        // those words is compared whole.
        Assert.Equal([$"korvanti: cannot play {file}: {why}"], run.StderrLines.Select(l => l.Split(", and this")[0]));
        Assert.Empty(run.Stdout);
    }

    /// <summary>
    /// Runs the program with a fault injected into its 30th frame, progress stored before, and the
    /// crash folder chosen by <paramref name="where"/>: the data folder, $XDG_STATE_HOME, or the home folder.
    /// </summary>
    private void Crash(string where, bool window)
    {
        string data = Path.Combine(dir, "data"), home = Path.Combine(dir, "home"), state = Path.Combine(dir, "state");
        // The fault is set for frame 30, and the home, config, data and cache folders point below
        // the test's folder, away from those of the person running the tests.
        var env = new Dictionary<string, string>
        {
            [TestFault.Variable] = "30", ["HOME"] = home, ["XDG_STATE_HOME"] = where == "state" ? state : "",
            ["XDG_CONFIG_HOME"] = Path.Combine(dir, "config"), ["XDG_DATA_HOME"] = Path.Combine(dir, "share"),
            ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache"), ["KORVANTI_NO_AUDIO"] = "1",
        };
        // The 100 frames reach well past the fault at 30, so a run that ignored it would end
        // normally and fail the exit code check.
        var args = new List<string> { "--frames", "100", "--seed", "5" };
        using var screen = window ? new VirtualScreen() : null;
        if (screen != null)
        {
            // ProgramRun strips DISPLAY from the environment, so the virtual screen has to be
            // passed explicitly; software rendering spares the test a graphics card.
            env["DISPLAY"] = screen.Display!;
            env["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        else
        {
            args.Insert(0, "--headless");
        }
        // Only the "data" case names a folder; in the others the program must find its settings
        // through XDG_CONFIG_HOME, so progress is stored there beforehand.
        if (where == "data") args.AddRange(["--data-dir", data]);
        var settings_folder = where == "data" ? data : Path.Combine(dir, "config", "korvanti");
        var before = new FileSettings(HostOptions.SettingsPath(settings_folder), new Log());
        before.SetInt("level", 7);
        before.SetInt("money", 42);

        var run = ProgramRun.Run(args, env);

        Assert.True(run.ExitCode == CrashReport.Exit_Code, $"exit {run.ExitCode}: {run.Stderr}");
        // An explicit data folder also receives the crash file; otherwise it goes to korvanti
        // under the state folder, which is .local/state in the home folder when the "home" case
        // runs.
        var folder = where switch
        {
            "data" => data,
            "state" => Path.Combine(state, "korvanti"),
            _ => Path.Combine(home, ".local", "state", "korvanti"),
        };
        var file = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        // Only lines containing "error" are counted, so other output on stderr does not fail the
        // test.
        Assert.Equal($"korvanti: the game stopped on an error; what happened is written in {file}", Assert.Single(run.StderrLines, l => l.Contains("error")));
        // The stack trace belongs in the crash file, where it is checked for below, and not on the
        // terminal.
        Assert.DoesNotContain("   at ", run.Stderr);
        var report = File.ReadAllText(file);
        Assert.Contains("frame 30", report);
        Assert.Contains("seed 5", report);
        Assert.Contains($"{nameof(InvalidOperationException)}: {TestFault.Message}", report);
        Assert.Contains(" at ", report);

        // Opened anew, so the values come from the file the crashed program left and not from what
        // the earlier object holds.
        var after = new FileSettings(HostOptions.SettingsPath(settings_folder), new Log());
        Assert.Equal((7, 42), (after.GetInt("level"), after.GetInt("money")));
    }

    [Theory]
    [InlineData("data")]
    [InlineData("state")]
    [InlineData("home")]
    public void A_fault_in_a_headless_frame_is_written_to_a_crash_file_and_ends_the_program_nothing_stored_lost(string where) =>
        Crash(where, window: false);

    /// <summary>
    /// The choice of folder is covered by the headless cases, so the window run needs only one of
    /// them.
    /// </summary>
    [WindowFact]
    public void A_fault_in_a_window_frame_is_written_to_a_crash_file_and_ends_the_program_nothing_stored_lost() =>
        Crash("data", window: true);
}

using Korvanti.Desktop;
using Korvanti.Engine;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The desktop program's command line, run as a player would.</summary>
[Collection(HostCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-program-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Headless_frames_run_with_no_display_and_keep_settings_in_the_data_folder(bool onCommandLine)
    {
        var run = onCommandLine
            ? ProgramRun.Run(["--headless", "--frames", "5", "--data-dir", dir, "--seed", "3"])
            : ProgramRun.Run(["--headless", "--frames", "5"], new Dictionary<string, string> { [DataPaths.DataDirVariable] = dir });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var settings = new FileSettings(HostOptions.SettingsPath(dir), new Log());
        Assert.Equal(1, settings.GetInt("sound"));
    }

    [Theory]
    [InlineData("--fly")]
    [InlineData("--width", "wide")]
    [InlineData("--height")]
    public void A_bad_command_line_gives_one_error_line_then_the_usage(params string[] args)
    {
        var run = ProgramRun.Run(args);
        Assert.Equal(2, run.ExitCode);
        var lines = run.StderrLines;
        Assert.StartsWith("korvanti: ", lines[0]);
        Assert.Contains(args[0], lines[0]);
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
        var args = new List<string> { "--headless", "--frames", "120", "--data-dir", dir, "--seed", "3" };
        if (verbose) args.Add("--verbose");
        var run = ProgramRun.Run(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var logged = File.ReadAllLines(Path.Combine(dir, LogFile.FileName));
        Assert.Contains(logged, l => l.Contains("sponsor clip requested"));
        if (verbose) Assert.Contains(run.StderrLines, l => l.StartsWith("korvanti: sponsor clip requested"));
        else Assert.Empty(run.Stderr);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var run = ProgramRun.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--width", "--height", "--lang", "--seed", "--data-dir", "--headless", "--frames", "--screenshot", "--trace-input", "--trace-state", "--help" })
            Assert.Contains(option, run.Stdout);
        Assert.Empty(run.Stderr);
    }

    /// <summary>
    /// Runs the program with a fault injected into its 30th frame, progress stored before, and the
    /// crash folder chosen by <paramref name="where"/>: the data folder, $XDG_STATE_HOME, or the home folder.
    /// </summary>
    private void Crash(string where, bool window)
    {
        string data = Path.Combine(dir, "data"), home = Path.Combine(dir, "home"), state = Path.Combine(dir, "state");
        var env = new Dictionary<string, string>
        {
            [TestFault.Variable] = "30", ["HOME"] = home, ["XDG_STATE_HOME"] = where == "state" ? state : "",
            ["XDG_CONFIG_HOME"] = Path.Combine(dir, "config"), ["XDG_DATA_HOME"] = Path.Combine(dir, "share"),
            ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache"), ["KORVANTI_NO_AUDIO"] = "1",
        };
        var args = new List<string> { "--frames", "100", "--seed", "5" };
        using var screen = window ? new VirtualScreen() : null;
        if (screen != null)
        {
            env["DISPLAY"] = screen.Display!;
            env["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        else
        {
            args.Insert(0, "--headless");
        }
        if (where == "data") args.AddRange(["--data-dir", data]);
        var settings_folder = where == "data" ? data : Path.Combine(dir, "config", "korvanti");
        var before = new FileSettings(HostOptions.SettingsPath(settings_folder), new Log());
        before.SetInt("level", 7);
        before.SetInt("money", 42);

        var run = ProgramRun.Run(args, env);

        Assert.True(run.ExitCode == CrashReport.Exit_Code, $"exit {run.ExitCode}: {run.Stderr}");
        var folder = where switch
        {
            "data" => data,
            "state" => Path.Combine(state, "korvanti"),
            _ => Path.Combine(home, ".local", "state", "korvanti"),
        };
        var file = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Equal($"korvanti: the game stopped on an error; what happened is written in {file}", Assert.Single(run.StderrLines, l => l.Contains("error")));
        Assert.DoesNotContain("   at ", run.Stderr);
        var report = File.ReadAllText(file);
        Assert.Contains("frame 30", report);
        Assert.Contains("seed 5", report);
        Assert.Contains($"{nameof(InvalidOperationException)}: {TestFault.Message}", report);
        Assert.Contains(" at ", report);

        var after = new FileSettings(HostOptions.SettingsPath(settings_folder), new Log());
        Assert.Equal((7, 42), (after.GetInt("level"), after.GetInt("money")));
    }

    [Theory]
    [InlineData("data")]
    [InlineData("state")]
    [InlineData("home")]
    public void A_fault_in_a_headless_frame_is_written_to_a_crash_file_and_ends_the_program_nothing_stored_lost(string where) =>
        Crash(where, window: false);

    [WindowFact]
    public void A_fault_in_a_window_frame_is_written_to_a_crash_file_and_ends_the_program_nothing_stored_lost() =>
        Crash("data", window: true);
}

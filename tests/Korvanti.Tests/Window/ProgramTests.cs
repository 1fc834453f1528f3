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
        foreach (var option in new[] { "--width", "--height", "--lang", "--seed", "--data-dir", "--headless", "--frames", "--screenshot", "--trace-input", "--help" })
            Assert.Contains(option, run.Stdout);
        Assert.Empty(run.Stderr);
    }
}

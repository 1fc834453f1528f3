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
    [InlineData("--fullscreen")]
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
    public void Help_lists_every_option()
    {
        var run = ProgramRun.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--width", "--height", "--lang", "--seed", "--data-dir", "--headless", "--frames", "--screenshot", "--trace-input", "--record", "--replay", "--autoplay", "--help" })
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
        Assert.Matches(@"^level \d+, coins \d+, deaths \d+, frames 1500, state [0-9a-f]{16}$", summary);
        var stored = File.ReadAllText(HostOptions.SettingsPath(data));

        var replay = ProgramRun.Run(["--headless", "--replay", file]);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Stdout}{replay.Stderr}");
        Assert.Equal([summary, $"replay matched: 1500 frames, state {summary[^16..]}"], replay.StdoutLines);
        Assert.Equal(stored, File.ReadAllText(HostOptions.SettingsPath(data)));
    }

    [Theory]
    [InlineData("not a replay\n", "it is not a Korvanti replay")]
    [InlineData("korvanti-replay 1\nversion 0.0.1\n", "it was recorded by version 0.0.1")]
    [InlineData("korvanti-replay 1\nversion 0.1.0\nseed 4\n", "the file is damaged (it ends too soon)")]
    public void A_file_that_cannot_be_played_back_gets_one_line_and_exit_code_2(string text, string why)
    {
        var file = Path.Combine(dir, "file.replay");
        File.WriteAllText(file, text);
        var run = ProgramRun.Run(["--headless", "--replay", file]);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal([$"korvanti: cannot play {file}: {why}"], run.StderrLines.Select(l => l.Split(", and this")[0]));
        Assert.Empty(run.Stdout);
    }
}

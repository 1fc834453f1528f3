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
        foreach (var option in new[] { "--width", "--height", "--lang", "--seed", "--data-dir", "--headless", "--frames", "--screenshot", "--trace-input", "--trace-state", "--help" })
            Assert.Contains(option, run.Stdout);
        Assert.Empty(run.Stderr);
    }
}

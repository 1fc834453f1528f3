/*
 * Records a run in the real window under synthetic clicks, then plays the recorded file back
 * twice, headless and in a window, and requires both playbacks to end in the same state. Three
 * program processes run one after another, linked by the replay file in the test's temporary
 * folder. The recording process must finish before the file is read, and the headless result is
 * the expected value for the windowed one.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>Replays of runs played by hand in the real window, played back by the program itself.</summary>
[Collection(HostCollection.Name)]
public sealed class ReplayWindowTests : IClassFixture<VirtualScreen>, IDisposable
{
    private const int W = 540, H = 960;
    private readonly VirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-replay-").FullName;

    public ReplayWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SyntheticInputFact]
    public void A_run_recorded_in_the_window_plays_back_headless_and_in_the_window_to_the_same_state()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"level": 5, "money": 40, "npa": 1, "Age": 20, "learn": 1, "sound": 0}""");
        var file = Path.Combine(dir, "run.replay");
        var display = new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        using (var run = ProgramRun.Start(
            ["--frames", "450", "--trace-input", "--record", file, "--data-dir", data, "--seed", "21", "--width", $"{W}", "--height", $"{H}"], display))
        {
            // The ready line also carries the window's corner on the screen. The clicks below are
            // aimed in screen coordinates, so they need it as an offset, and either number may be
            // negative.
            var ready = run.WaitForLine("input: ready");
            var corner = Regex.Match(ready, @"window at (-?\d+),(-?\d+)");
            Assert.True(corner.Success, ready);
            int wx = int.Parse(corner.Groups[1].Value), wy = int.Parse(corner.Groups[2].Value);
            using var x = XTest.Open(screen.Display!);
            // The play button, then taps on the play field: jumps, and cancels.
            x.MoveTo(wx + W / 2, wy + 780);
            Thread.Sleep(200);
            x.Click();
            x.MoveTo(wx + W / 2, wy + 300);
            foreach (int gap in new[] { 700, 120, 900, 400, 80, 1000 })
            {
                Thread.Sleep(gap);
                x.Click();
            }
            var recorded = run.Finish();
            Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}: {recorded.Stderr}");
        }
        var text = File.ReadAllText(file);
        // Seven clicks are sent, one on the play button and six on the field; five recorded downs
        // are enough.
        Assert.True(Regex.Matches(text, @"^\d+ down 0 ", RegexOptions.Multiline).Count >= 5, text);
        Assert.Contains("setting level 5\n", text);

        // Playback gets a data folder without the settings written above, so what it needs of them
        // has to come from the replay file.
        var headless = ProgramRun.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(dir, "replayed")]);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}: {headless.Stdout}{headless.Stderr}");
        Assert.Matches(@"^replay matched: 450 frames, state [0-9a-f]{16}$", headless.StdoutLines[^1]);

        var watched = ProgramRun.Run(["--replay", file, "--data-dir", Path.Combine(dir, "watched")], display);
        Assert.True(watched.ExitCode == 0, $"exit {watched.ExitCode}: {watched.Stdout}{watched.Stderr}");
        // The last line holds the frame count and the state, so equality covers both.
        Assert.Equal(headless.StdoutLines[^1], watched.StdoutLines[^1]);
    }
}

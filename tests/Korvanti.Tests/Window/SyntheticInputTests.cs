/*
 * Drives the real program with synthetic clicks and space taps, and checks from its input trace on
 * stderr which presses and releases the game saw, in which frame and where. Both tests find the
 * window's corner in the ready line, add it to each point they aim at, and wait for the matching
 * trace line before the next tap. After the program has ended they parse the whole trace and
 * compare it with what was sent. Clicks appear as finger 0 and the space key as finger 1.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>Input as the X server delivers it to the real program: clicks and key taps from its test extension.</summary>
public sealed class SyntheticInputTests : IClassFixture<VirtualScreen>, IDisposable
{
    private const int W = 540, H = 960;
    private readonly VirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-input-").FullName;

    public SyntheticInputTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SyntheticInputFact]
    public void Taps_whose_press_and_release_arrive_together_reach_the_game_as_a_press_then_a_release()
    {
        const int Clicks = 5, SpaceTaps = 2;
        using var run = ProgramRun.Start(
            ["--frames", "250", "--trace-input", "--data-dir", Path.Combine(dir, "data"), "--width", $"{W}", "--height", $"{H}"],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        var ready = run.WaitForLine("input: ready");
        var corner = Regex.Match(ready, @"window at (-?\d+),(-?\d+)");
        Assert.True(corner.Success, ready);
        int wx = int.Parse(corner.Groups[1].Value), wy = int.Parse(corner.Groups[2].Value);

        // Each step waits until the program has seen the last one, however slowly its frames come.
        // The window may open under the pointer: it is taken off first, so that the program sees
        // it come in at the point clicked.
        bool startedOver = run.WaitForLines(Traced("pointer (over|off) the window"), 1)[0].EndsWith(" over the window");
        // The first point lies 100 pixels inside the window's corner, the other 40 pixels beyond
        // its right edge at the same height.
        int inX = wx + 100, besideX = wx + W + 40, y = wy + 100;
        using (var x = XTest.Open(screen.Display!))
        {
            x.MoveTo(besideX, y);
            run.WaitForLines(Traced("pointer off the window"), 1);
            x.MoveTo(inX, y);
            // The awaited number counts matching lines since the program started. A pointer that
            // began over the window has already produced one such line, so its return is the
            // second.
            run.WaitForLines(Traced("pointer over the window"), startedOver ? 2 : 1);
            for (int i = 1; i <= Clicks; i++)
            {
                x.Click();
                run.WaitForLines(Traced("finger 0 up "), i);
            }
            // A click beside the window is not the game's.
            x.MoveTo(besideX, y);
            // Two is right for either start: a pointer that began outside was traced off at the
            // start, one that began inside was traced off when it was moved away, and this move
            // adds the second line.
            run.WaitForLines(Traced("pointer off the window"), 2);
            x.Click();
            for (int i = 1; i <= SpaceTaps; i++)
            {
                x.TapSpace();
                run.WaitForLines(Traced("finger 1 up "), i);
            }
        }
        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");

        var changes = result.StderrLines
            .Select(l => Regex.Match(l, @"^input: frame (\d+) finger (\d+) (down|up) at (-?\d+),(-?\d+)$"))
            .Where(m => m.Success)
            .Select(m => (Frame: int.Parse(m.Groups[1].Value), Finger: int.Parse(m.Groups[2].Value), Kind: m.Groups[3].Value,
                At: new Vector2(int.Parse(m.Groups[4].Value), int.Parse(m.Groups[5].Value))))
            .ToList();
        // The trace measures y up from the bottom, so a click 100 below the top is expected at 960
        // - 100 = 860. The space key is expected to press at (270, 576).
        foreach (var (finger, taps, at) in new[] { (0, Clicks, new Vector2(100, H - 100)), (1, SpaceTaps, new Vector2(W / 2f, H * 0.6f)) })
        {
            var mine = changes.Where(c => c.Finger == finger).ToList();
            // The exact count also covers the click beside the window: five clicks give 10 changes
            // for finger 0, and a stray press would make more.
            Assert.True(mine.Count == 2 * taps, $"finger {finger}: {string.Join("; ", mine)}");
            for (int i = 0; i < taps; i++)
            {
                var (down, up) = (mine[2 * i], mine[2 * i + 1]);
                Assert.Equal(("down", "up"), (down.Kind, up.Kind));
                // Press and release arrive together, yet the release must show exactly one frame
                // later, so that the game sees the finger down for a frame.
                Assert.Equal(down.Frame + 1, up.Frame);
                Assert.Equal(at, down.At);
            }
        }
    }

    [SyntheticInputFact]
    public void A_click_made_the_moment_the_pointer_arrives_lands_where_it_was_made()
    {
        const int Clicks = 8;
        using var run = ProgramRun.Start(
            ["--frames", "300", "--trace-input", "--data-dir", Path.Combine(dir, "data"), "--width", $"{W}", "--height", $"{H}"],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        var corner = Regex.Match(run.WaitForLine("input: ready"), @"window at (-?\d+),(-?\d+)");
        int wx = int.Parse(corner.Groups[1].Value), wy = int.Parse(corner.Groups[2].Value);
        // Two points far apart, in turn: each click comes at once after the move, as a quick hand's does.
        var points = new[] { (X: 100, Y: 100), (X: 420, Y: 700) };
        using (var x = XTest.Open(screen.Display!))
        {
            for (int i = 1; i <= Clicks; i++)
            {
                var (px, py) = points[i % 2];
                // There is no wait between the move and the click, so a program using an outdated
                // pointer position would report the previous point.
                x.MoveTo(wx + px, wy + py);
                x.Click();
                run.WaitForLines(Traced("finger 0 up "), i);
            }
        }
        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        var downs = result.StderrLines.Select(l => Regex.Match(l, @"^input: frame \d+ finger 0 down at (-?\d+),(-?\d+)$"))
            .Where(m => m.Success).Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
        // Order and number must both match. With i = 1 the point is (420, 700), traced as (420,
        // 260); with i = 2 it is (100, 100), traced as (100, 860), and so on for eight clicks.
        Assert.Equal(Enumerable.Range(1, Clicks).Select(i => (points[i % 2].X, H - points[i % 2].Y)), downs);
    }

    /// <summary>A line of the program's input trace: what it saw in some frame.</summary>
    private static Regex Traced(string what) => new($"^input: frame \\d+ {what}");
}

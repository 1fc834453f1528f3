using System.Numerics;
using System.Text.RegularExpressions;
using Korvanti.Desktop;
using Korvanti.Game;
using Xunit;
using Color = Korvanti.Engine.Color;

namespace Korvanti.Tests.Window;

/// <summary>The real program in a real window: what it draws and how it starts without a display.</summary>
[Collection(HostCollection.Name)]
public sealed class WindowTests : IClassFixture<VirtualScreen>, IDisposable
{
    private const int W = 540, H = 960;
    private readonly VirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-window-").FullName;

    public WindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void The_track_is_drawn_where_the_layout_puts_it_glowing_over_the_backdrop()
    {
        var png = Path.Combine(dir, "shots", "track.png");
        var run = ProgramRun.Run(
            ["--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"),
             "--width", $"{W}", "--height", $"{H}", "--seed", "7"],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = Png.Read(png);
        Assert.Equal((W, H), (image.Width, image.Height));

        var t = new TrackOnScreen(W, H);
        var outline = Palette.Track_Outline;
        foreach (var p in new[] { t.BottomLeft, t.BottomRight, t.Top, Mid(t.BottomLeft, t.BottomRight), Mid(t.BottomRight, t.Top), Mid(t.Top, t.BottomLeft) })
            AssertAround(image, p, outline, tolerance: 10, "outline");

        foreach (var p in new[] { new Vector2(20, 20), new Vector2(W - 20, 40), new Vector2(W / 2f, 80), new Vector2(20, H - 20), new Vector2(W / 2f, t.BottomLeft.Y + 120) })
            AssertAround(image, p, Palette.Backdrop, tolerance: 3, "backdrop");

        // The fill runs from its top colour at the apex to its bottom colour along the base.
        foreach (float up in new[] { 1f / 3f, 0.6f })
        {
            var p = new Vector2(W / 2f, t.BottomLeft.Y - up * t.Height);
            AssertAround(image, p, Color.Lerp(Palette.Track_Fill_Bottom, Palette.Track_Fill_Top, up), tolerance: 4, $"fill {up:0.00} up");
        }

        // Just below the base the glow lights the backdrop; farther out it has faded.
        float lineHalf = MainScene.Track_Outline_Width / 2f * t.PixelsPerUnit;
        float reach = MainScene.Track_Glow * t.PixelsPerUnit;
        var near = image[W / 2, (int)(t.BottomLeft.Y + lineHalf + reach * 0.25f)];
        var far = image[W / 2, (int)(t.BottomLeft.Y + lineHalf + reach * 1.6f)];
        Assert.True(near.B > Byte(Palette.Backdrop.B) + 40 && near.B < Byte(outline.B), $"the glow next to the line is {near}");
        Assert.True(far.B < Byte(Palette.Backdrop.B) + 12, $"the glow reaches too far: {far}");
    }

    [SyntheticInputFact]
    public void Taps_whose_press_and_release_arrive_together_reach_the_game_as_a_press_then_a_release()
    {
        const int Clicks = 5, SpaceTaps = 2;
        var gap = TimeSpan.FromMilliseconds(150);
        using var run = ProgramRun.Start(
            ["--frames", "250", "--trace-input", "--data-dir", Path.Combine(dir, "data"), "--width", $"{W}", "--height", $"{H}"],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        var ready = run.WaitForLine("input: ready");
        var corner = Regex.Match(ready, @"window at (-?\d+),(-?\d+)");
        Assert.True(corner.Success, ready);
        int wx = int.Parse(corner.Groups[1].Value), wy = int.Parse(corner.Groups[2].Value);

        using (var x = XTest.Open(screen.Display!))
        {
            x.MoveTo(wx + 100, wy + 100);
            Thread.Sleep(gap);
            for (int i = 0; i < Clicks; i++)
            {
                x.Click();
                Thread.Sleep(gap);
            }
            // A click beside the window is not the game's.
            x.MoveTo(wx + W + 40, wy + 100);
            Thread.Sleep(gap);
            x.Click();
            Thread.Sleep(gap);
            for (int i = 0; i < SpaceTaps; i++)
            {
                x.TapSpace();
                Thread.Sleep(gap);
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
        foreach (var (finger, taps, at) in new[] { (0, Clicks, new Vector2(100, H - 100)), (1, SpaceTaps, new Vector2(W / 2f, H * 0.6f)) })
        {
            var mine = changes.Where(c => c.Finger == finger).ToList();
            Assert.True(mine.Count == 2 * taps, $"finger {finger}: {string.Join("; ", mine)}");
            for (int i = 0; i < taps; i++)
            {
                var (down, up) = (mine[2 * i], mine[2 * i + 1]);
                Assert.Equal(("down", "up"), (down.Kind, up.Kind));
                Assert.Equal(down.Frame + 1, up.Frame);
                Assert.Equal(at, down.At);
            }
        }
    }

    [LinuxFact]
    public void Without_a_display_the_window_program_says_so_in_one_line()
    {
        var run = ProgramRun.Run(["--frames", "5", "--data-dir", dir]);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal([WindowHost.NoDisplay], run.StderrLines);
        Assert.Empty(run.StdoutLines);
    }

    [LinuxFact]
    public void A_display_that_cannot_be_opened_gives_the_same_line()
    {
        var run = ProgramRun.Run(["--frames", "5", "--data-dir", dir], new Dictionary<string, string> { ["DISPLAY"] = ":4093" });
        Assert.Equal(1, run.ExitCode);
        Assert.Equal([WindowHost.NoDisplay], run.StderrLines);
        Assert.Empty(run.StdoutLines);
    }

    private static Vector2 Mid(Vector2 a, Vector2 b) => (a + b) / 2;

    private static byte Byte(float channel) => (byte)MathF.Round(channel * 255);

    /// <summary>Every pixel of the 3×3 block around <paramref name="p"/> has the colour, within the tolerance.</summary>
    private static void AssertAround(Png image, Vector2 p, Color expected, int tolerance, string what)
    {
        int cx = (int)MathF.Floor(p.X), cy = (int)MathF.Floor(p.Y);
        for (int y = cy - 1; y <= cy + 1; y++)
        for (int x = cx - 1; x <= cx + 1; x++)
        {
            var c = image[x, y];
            bool close = Math.Abs(c.R - Byte(expected.R)) <= tolerance
                         && Math.Abs(c.G - Byte(expected.G)) <= tolerance
                         && Math.Abs(c.B - Byte(expected.B)) <= tolerance;
            Assert.True(close, $"{what} at ({x}, {y}): {c}, expected about ({Byte(expected.R)}, {Byte(expected.G)}, {Byte(expected.B)})");
        }
    }

    /// <summary>
    /// The track's corners in picture pixels (y down), from the layout: the triangle sized to
    /// the screen height and centred, then shown higher by the camera's drop after the build.
    /// </summary>
    private sealed class TrackOnScreen
    {
        public TrackOnScreen(int w, int h)
        {
            PixelsPerUnit = h / 10f;
            Height = h / 2.3f;
            float side = Height * 2f / 1.7320508f;
            float mx = (w - side) / 2f, my = (h - Height) / 2f;
            float lift = Game_Manager.Camera_Drop * PixelsPerUnit;
            float baseY = h - (my + lift);
            BottomLeft = new Vector2(mx, baseY);
            BottomRight = new Vector2(w - mx, baseY);
            Top = new Vector2(w / 2f, baseY - Height);
        }

        public float PixelsPerUnit { get; }
        public float Height { get; }
        public Vector2 BottomLeft { get; }
        public Vector2 BottomRight { get; }
        public Vector2 Top { get; }
    }
}

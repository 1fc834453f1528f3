/*
 * Takes two screenshots of the game at one size, one started at that size and one resized to it
 * while running, and compares them pixel by pixel. Shot runs the program to its end and returns
 * the picture; the test then leaves out the band of rows around the track, where moving runners
 * may differ. Both runs share seed, settings, language and frame count, so the starting size is
 * the intended difference.
 */
using Korvanti.Game.Board;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// The window resized by the player while the game runs: what it draws then matches a game
/// started at that size, everywhere the runners do not move (above and below the track).
/// </summary>
public sealed class ResizeDrawnTests : IClassFixture<VirtualScreen>, IDisposable
{
    private const int W0 = 540, H0 = 960, Frames = 60;
    private readonly VirtualScreen screen;
    /// <summary>
    /// xUnit makes a new instance for each case, so the subfolders fresh and resized do not collide
    /// between cases.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-resize-").FullName;

    public ResizeDrawnTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowTheory]
    [InlineData(320, 480, "en")]
    [InlineData(800, 600, "en")]
    [InlineData(1280, 720, "en")]
    [InlineData(1024, 1000, "ru")]
    [InlineData(400, 900, "zh-Hans")]
    public void After_a_live_resize_the_interface_is_drawn_as_in_a_game_started_at_that_size(int w, int h, string lang)
    {
        var fresh = Shot("fresh", w, h, lang, resize: false);
        var resized = Shot("resized", w, h, lang, resize: true);
        Assert.Equal((w, h), (resized.Width, resized.Height));

        // The track and what runs on it: from a little above its apex to a little below its base.
        var frame = new Track_Frame(Korvanti.Engine.Ui.Canvas.SizeFor(w, h));
        float pixels_per_unit = h / frame.View_Height, glow = h * 0.04f;
        // Rows count down from the top and h / 2 is the middle, so a positive Drop moves both
        // edges of the band up the picture. The glow margin adds 4 % of the height on each side,
        // 19.2 pixels at a height of 480.
        int top = (int)(h / 2f - (Track_Frame.Track_Height / 2 + frame.Drop) * pixels_per_unit - glow);
        int bottom = (int)(h / 2f + (Track_Frame.Track_Height / 2 - frame.Drop) * pixels_per_unit + glow);
        int compared = 0, differ = 0;
        for (int y = 0; y < h; y++)
        {
            if (y >= top && y <= bottom) continue;
            for (int x = 0; x < w; x++)
            {
                compared++;
                var (a, b) = (fresh[x, y], resized[x, y]);
                // The three channel differences are summed: 8 + 8 + 8 still passes as equal, 9 + 8
                // + 8 counts as different.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differ++;
            }
        }
        // One compared pixel in 200 may differ: 100000 compared allow 500.
        Assert.True(differ <= compared / 200, $"{differ} of {compared} pixels differ at {w}×{h} in {lang}");
    }

    private Png Shot(string name, int w, int h, string lang, bool resize)
    {
        var data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"Age": 20, "npa": 1, "learn": 1}""");
        var png = Path.Combine(data, "shot.png");
        var (startW, startH) = resize ? (W0, H0) : (w, h);
        using var run = ProgramRun.Start(
            ["--frames", $"{Frames}", "--screenshot", png, "--data-dir", data, "--width", $"{startW}", "--height", $"{startH}",
             "--seed", "7", "--lang", lang, "--trace-input"],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["KORVANTI_NO_AUDIO"] = "1" });
        run.WaitForLine("input: ready");
        if (resize)
        {
            Assert.True(XWindows.Resize(screen.Display!, "Korvanti", w, h), "the game's window was not found");
            // The program must report the new size itself, so a resize it never saw fails here and
            // not in the pixel comparison.
            run.WaitForMatch($@"^input: frame \d+ size {w}x{h}$");
        }
        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        return Png.Read(png);
    }
}

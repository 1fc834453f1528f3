using System.Numerics;
using Korvanti.Desktop;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Setup;
using Xunit;
using Color = Korvanti.Engine.Rendering.Color;

namespace Korvanti.Tests.Window;

/// <summary>The real program in a real window: what it draws and how it starts without a display.</summary>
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
        var image = Screenshot("track");
        var t = new TrackOnScreen(W, H);
        var outline = Palette.Track_Outline;
        // Pieces stand on the outline, so each side is checked at many points and nearly all must show it.
        foreach (var (from, to, side) in new[] { (t.BottomLeft, t.BottomRight, "base"), (t.BottomRight, t.Top, "right side"), (t.Top, t.BottomLeft, "left side") })
            AssertMostly(image, Along(from, to, 40), outline, tolerance: 10, share: 0.85f, $"outline, {side}");

        foreach (var p in new[] { new Vector2(20, 20), new Vector2(10, H / 2f), new Vector2(W - 10, H / 2f), new Vector2(20, H - 20), new Vector2(W - 20, H - 20), new Vector2(W / 2f, t.BottomLeft.Y + 45) })
            AssertAround(image, p, Palette.Backdrop, tolerance: 3, "backdrop");

        // The fill runs from its top colour at the apex to its bottom colour along the base:
        // the same colour all along a row, wherever no piece or text stands.
        foreach (float up in new[] { 0.2f, 0.6f })
        {
            float y = t.BottomLeft.Y - up * t.Height;
            float half = (t.BottomRight.X - t.BottomLeft.X) * (1 - up) / 2 - 30;
            var row = Along(new Vector2(W / 2f - half, y), new Vector2(W / 2f + half, y), 24);
            AssertMostly(image, row, Color.Lerp(Palette.Track_Fill_Bottom, Palette.Track_Fill_Top, up), tolerance: 4, share: 0.7f, $"fill {up:0.00} up");
        }

        // Just below the base the glow lights the backdrop; farther out it has faded.
        float lineHalf = MainScene.Track_Outline_Width / 2f * t.PixelsPerUnit;
        float reach = MainScene.Track_Glow * t.PixelsPerUnit;
        var near = image[W / 2, (int)(t.BottomLeft.Y + lineHalf + reach * 0.25f)];
        var far = image[W / 2, (int)(t.BottomLeft.Y + lineHalf + reach * 1.6f)];
        Assert.True(near.B > Byte(Palette.Backdrop.B) + 40 && near.B < Byte(outline.B), $"the glow next to the line is {near}");
        Assert.True(far.B < Byte(Palette.Backdrop.B) + 12, $"the glow reaches too far: {far}");
    }

    [WindowFact]
    public void The_title_glows_above_the_track_on_the_start_window_and_is_veiled_while_a_first_run_asks_its_questions()
    {
        // The title's band: below the top row of the display, above the track's apex and its glow.
        int Letters(Png image) => Count(image, 0, 100, W, 195, c => Near(c, Palette.Title, 16));
        int title = Letters(Screenshot("start"));
        int veiled = Letters(Screenshot("first run", seeded: false));
        Assert.True(title > 2000, $"only {title} title pixels");
        Assert.Equal(0, veiled);
    }

    [WindowFact]
    public void The_purse_shows_its_coin_picture()
    {
        var image = Screenshot("purse");
        // The coin stands 90 canvas units from the left and 55 from the top: at half scale, (45, 55),
        // 36 pixels across; its middle bar is the dark of the gold's markings, the face either side the coin colour.
        AssertAround(image, new Vector2(45, 55), Palette.Gold_Mark, tolerance: 12, "the coin's bar");
        foreach (float dx in new[] { -6f, 6f })
            AssertAround(image, new Vector2(45 + dx, 55), Palette.Coin, tolerance: 12, "the coin's face");
    }

    [WindowFact]
    public void The_play_button_is_labelled_in_the_devices_language()
    {
        // The label's middle part of the button (its centre 180 pixels above the bottom).
        const int X0 = 175, Y0 = 760, X1 = 365, Y1 = 800;
        var ink = new Dictionary<string, bool[]>();
        foreach (var lang in new[] { "en", "ru", "zh-Hans" })
        {
            var image = Screenshot("play " + lang, lang: lang);
            var mask = new bool[(X1 - X0) * (Y1 - Y0)];
            int n = 0, dark = 0;
            for (int y = Y0; y < Y1; y++)
                for (int x = X0; x < X1; x++)
                {
                    var c = image[x, y];
                    bool label = !Near(c, Palette.Button_Tint, 30);
                    mask[(y - Y0) * (X1 - X0) + x - X0] = label;
                    if (label) n++;
                    if (Near(c, Palette.Button_Text, 40)) dark++;
                }
            // Letters, not a covered button: some of the area, in the dark text colour.
            Assert.True(n > 400 && n < mask.Length / 2, $"{lang}: {n} label pixels of {mask.Length}");
            Assert.True(dark > 200, $"{lang}: only {dark} pixels of the text colour");
            ink[lang] = mask;
        }
        foreach (var (a, b) in new[] { ("en", "ru"), ("en", "zh-Hans"), ("ru", "zh-Hans") })
        {
            int differ = 0;
            for (int i = 0; i < ink[a].Length; i++)
                if (ink[a][i] != ink[b][i]) differ++;
            Assert.True(differ > 300, $"the {a} and {b} labels differ in only {differ} pixels");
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

    /// <summary>
    /// A screenshot of the program after 30 frames. Seeded: the data folder already holds a
    /// player's answers (age, consent, tutorial done), so the start window opens alone.
    /// </summary>
    private Png Screenshot(string name, bool seeded = true, string? lang = null)
    {
        var data = Path.Combine(dir, name, "data");
        Directory.CreateDirectory(data);
        if (seeded) File.WriteAllText(Path.Combine(data, "settings.json"), """{"Age": 20, "npa": 1, "learn": 1}""");
        var png = Path.Combine(dir, name, "shot.png");
        var args = new List<string> { "--frames", "30", "--screenshot", png, "--data-dir", data, "--width", $"{W}", "--height", $"{H}", "--seed", "7" };
        if (lang != null) args.AddRange(["--lang", lang]);
        var run = ProgramRun.Run(args,
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["KORVANTI_NO_AUDIO"] = "1" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("Failed to package", run.Stderr);
        var image = Png.Read(png);
        Assert.Equal((W, H), (image.Width, image.Height));
        return image;
    }

    private static Vector2[] Along(Vector2 from, Vector2 to, int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++) points[i] = Vector2.Lerp(from, to, (i + 0.5f) / count);
        return points;
    }

    private static bool Near((byte R, byte G, byte B) c, Color expected, int tolerance) =>
        Math.Abs(c.R - Byte(expected.R)) <= tolerance
        && Math.Abs(c.G - Byte(expected.G)) <= tolerance
        && Math.Abs(c.B - Byte(expected.B)) <= tolerance;

    private static int Count(Png image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> counts)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (counts(image[x, y])) n++;
        return n;
    }

    /// <summary>At least <paramref name="share"/> of the points show the colour, within the tolerance.</summary>
    private static void AssertMostly(Png image, Vector2[] points, Color expected, int tolerance, float share, string what)
    {
        var wrong = points.Where(p => !Near(image[(int)p.X, (int)p.Y], expected, tolerance)).ToList();
        if (wrong.Count <= points.Length * (1 - share)) return;
        var p = wrong[0];
        Assert.Fail($"{what}: {wrong.Count} of {points.Length} points differ, e.g. ({p.X:0}, {p.Y:0}): {image[(int)p.X, (int)p.Y]}");
    }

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
    /// The track's corners in picture pixels (y down), from the layout: the triangle as the
    /// camera frames it for the window's shape, shown higher by the camera's drop.
    /// </summary>
    private sealed class TrackOnScreen
    {
        public TrackOnScreen(int w, int h)
        {
            var frame = new Track_Frame(Korvanti.Engine.Ui.Canvas.SizeFor(w, h));
            PixelsPerUnit = h / frame.View_Height;
            Height = Track_Frame.Track_Height * PixelsPerUnit;
            float side = Height * 2f / 1.7320508f;
            float mx = (w - side) / 2f;
            float baseY = h / 2f + (Track_Frame.Track_Height / 2 - frame.Drop) * PixelsPerUnit;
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

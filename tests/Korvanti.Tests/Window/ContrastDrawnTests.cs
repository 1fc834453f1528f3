using System.Globalization;
using Xunit;
using Xunit.Abstractions;
using static Korvanti.Tests.Window.Colour_Measures;

namespace Korvanti.Tests.Window;

/// <summary>
/// Every text of every window, in each language, stands out from what is behind it by a
/// contrast ratio of at least 4.5 : 1 (WCAG 2.1, level AA), dim and secondary texts too.
/// Each moment is drawn twice from the same frame, as shown and with no letters (halos kept):
/// the pixels that differ inside a text's letters are its glyphs, the colour of the most
/// covered of them is the text's colour, and the picture without letters is what stands
/// behind each glyph. The worst twentieth of the glyphs' grounds is the text's ground, so
/// that a text over a gradient or a button's rim is judged by the worst of its ground, not the best.
/// A text under a window's veil belongs to the window behind the one open: it is not judged.
/// </summary>
public sealed class ContrastDrawnTests(VirtualScreen screen, ITestOutputHelper output) : GameWindowTest(screen, "contrast")
{
    private const double Least_Ratio = 4.5;

    /// <summary>A pixel belongs to a text's glyphs when one of its channels moves by more than this with the letters drawn.</summary>
    private const int Glyph_Step = 3;

    /// <summary>Fewer glyph pixels than this: the text is covered by what is drawn over it (a window on top of its own), and not seen.</summary>
    private const int Least_Glyphs = 12;

    /// <summary>The tap-to-start hint breathes for 2 × 30 frames; it is measured over a whole breath, every 5 frames.</summary>
    private const int Breath_Frames = 60, Breath_Step = 5;

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh")]
    public async Task Every_text_stands_out_from_what_is_behind_it(string lang)
    {
        var faults = new List<string>();
        await Window_Tour.Visit(Screen, Dir, lang, GameWindow.W, GameWindow.H, (window, moment) => Measure(window, $"{lang}-{moment}", faults));
        Assert.True(faults.Count == 0, $"{lang}: texts under {Least_Ratio} : 1\n" + string.Join('\n', faults));
    }

    /// <summary>Notes each text of the moment that stands out by less than the least ratio; a breathing one at its faintest.</summary>
    private void Measure(GameWindow window, string moment, List<string> faults)
    {
        var worst = new Dictionary<string, Text_Contrast>();
        int shots = moment.EndsWith("tap to start", StringComparison.Ordinal) ? Breath_Frames / Breath_Step : 1;
        for (int i = 0; i < shots; i++)
        {
            string name = "contrast-" + moment.Replace(' ', '-');
            var shown = window.Shoot(name, frames: i == 0 ? 1 : Breath_Step);
            var texts = window.Texts();
            var bare = window.Bare(name);
            foreach (var t in texts)
            {
                if (t.Veiled || Text_Contrast.Of(shown, bare, t.Ink) is not { } c) continue;
                string key = $"{t.Window}/{t.Name}";
                if (!worst.TryGetValue(key, out var w) || c.Ratio < w.Ratio) worst[key] = c;
            }
        }
        foreach (var (text, c) in worst)
        {
            output.WriteLine($"{moment}: {text} {c}");
            if (c.Ratio < Least_Ratio) faults.Add($"{moment}: {text} {c}");
        }
    }

    [Fact]
    public void A_text_is_measured_against_the_darkest_and_lightest_of_its_ground()
    {
        // Light letters over a ground whose right half is much lighter: judged by that half.
        var cases = new (byte Ground_Left, byte Ground_Right, byte Letters, double Ratio)[]
        {
            (0x10, 0x10, 0xF0, Ratio((0xF0, 0xF0, 0xF0), (0x10, 0x10, 0x10))),
            (0x10, 0x90, 0xF0, Ratio((0xF0, 0xF0, 0xF0), (0x90, 0x90, 0x90))),
            (0xF0, 0xF0, 0x20, Ratio((0x20, 0x20, 0x20), (0xF0, 0xF0, 0xF0))),
        };
        foreach (var (left, right, letters, ratio) in cases)
        {
            var (shown, bare) = (Picture(left, right, letters), Picture(left, right, null));
            var c = Text_Contrast.Of(shown, bare, Box);
            Assert.NotNull(c);
            Assert.Equal(ratio, c.Value.Ratio, 2);
        }
        // Letters wholly under something drawn over them show no glyphs.
        Assert.Null(Text_Contrast.Of(Picture(0x10, 0x10, null), Picture(0x10, 0x10, null), Box));
    }

    private static readonly Screen_Rect Box = new(4, 4, 36, 16);

    /// <summary>A 40 × 20 ground in two halves, with four vertical strokes of letters 2 pixels wide when they are drawn.</summary>
    private static Png Picture(byte left, byte right, byte? letters)
    {
        var rgb = new byte[40 * 20 * 3];
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 40; x++)
            {
                byte v = letters is { } l && y is >= 6 and < 14 && x % 10 is 5 or 6 ? l : x < 20 ? left : right;
                rgb[(y * 40 + x) * 3] = rgb[(y * 40 + x) * 3 + 1] = rgb[(y * 40 + x) * 3 + 2] = v;
            }
        return Png.Of(40, 20, rgb);
    }

    /// <summary>How one drawn text stands out: the ratio, its letters' colour and the ground it was judged on.</summary>
    private readonly record struct Text_Contrast(double Ratio, (byte R, byte G, byte B) Letters, (byte R, byte G, byte B) Ground, int Glyphs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Ratio:0.00} : 1, letters #{Letters.R:X2}{Letters.G:X2}{Letters.B:X2} on #{Ground.R:X2}{Ground.G:X2}{Ground.B:X2} ({Glyphs} glyph pixels)");

        /// <summary>The text whose letters lie in <paramref name="ink"/>, from the picture as shown and the one without letters; null when none of it is seen.</summary>
        public static Text_Contrast? Of(Png shown, Png bare, Screen_Rect ink)
        {
            int x0 = Math.Max(0, (int)ink.X0 - 2), y0 = Math.Max(0, (int)ink.Y0 - 2);
            int x1 = Math.Min(shown.Width, (int)MathF.Ceiling(ink.X1) + 2), y1 = Math.Min(shown.Height, (int)MathF.Ceiling(ink.Y1) + 2);
            var glyphs = new List<((byte R, byte G, byte B) Shown, (byte R, byte G, byte B) Ground, int Step)>();
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (s, b) = (shown[x, y], bare[x, y]);
                    int step = Math.Max(Math.Abs(s.R - b.R), Math.Max(Math.Abs(s.G - b.G), Math.Abs(s.B - b.B)));
                    if (step > Glyph_Step) glyphs.Add((s, b, step));
                }
            if (glyphs.Count < Least_Glyphs) return null;
            // The most covered glyphs show the letters' own colour: those that moved nearly the most.
            int most = glyphs.Max(g => g.Step);
            var cores = glyphs.Where(g => g.Step >= 0.8 * most).Select(g => g.Shown).ToList();
            (byte R, byte G, byte B) letters = (Median(cores, c => c.R), Median(cores, c => c.G), Median(cores, c => c.B));
            var grounds = glyphs.Select(g => (Ratio: Colour_Measures.Ratio(letters, g.Ground), g.Ground)).OrderBy(g => g.Ratio).ToList();
            var judged = grounds[grounds.Count / 20];
            return new Text_Contrast(judged.Ratio, letters, judged.Ground, glyphs.Count);
        }

        private static byte Median(List<(byte R, byte G, byte B)> colours, Func<(byte R, byte G, byte B), byte> channel) =>
            colours.Select(channel).Order().ElementAt(colours.Count / 2);
    }
}

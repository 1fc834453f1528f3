using System.Numerics;
using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// One typeface rendered at one pixel size: its letters packed into one picture, each with
/// the place it stands on the line. The picture is packed here, row by row, and sized from
/// the letters themselves, so every letter always fits. A letter the typeface lacks is
/// remembered as missing, so it is looked for elsewhere instead of being loaded again. Every
/// atlas also holds the mark drawn for a letter no font has: an empty box of a capital's height.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    /// <summary>Empty pixels around each letter, so smaller copies of the picture do not bleed between letters.</summary>
    public const int Padding = 4;

    /// <summary>One letter: its rectangle in the picture (padding included) and, in pixels of the atlas size, where it stands.</summary>
    public readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

    private readonly Dictionary<int, Glyph> glyphs;
    private readonly HashSet<int> missing;

    private FontAtlas(int pixelSize, Texture2D texture, Dictionary<int, Glyph> glyphs, HashSet<int> missing, float middle, Glyph mark, float baseline)
    {
        Baseline = baseline;
        PixelSize = pixelSize;
        Texture = texture;
        this.glyphs = glyphs;
        this.missing = missing;
        Middle = middle;
        Mark = mark;
    }

    /// <summary>How far down the line the baseline lies, in pixels: letters of two atlases on one line stand on it.</summary>
    public float Baseline { get; }

    /// <summary>The mark that stands for a letter no font has.</summary>
    public Glyph Mark { get; }

    /// <summary>The height of a line in pixels: the typeface's ascent to descent.</summary>
    public int PixelSize { get; }

    public Texture2D Texture { get; }

    /// <summary>How far down the line the middle of its letters sits, as a share of the line's height.</summary>
    public float Middle { get; }

    /// <summary>Whether the letter was asked for when the atlas was made (found or found missing).</summary>
    public bool Knows(int codepoint) => glyphs.ContainsKey(codepoint) || missing.Contains(codepoint);

    public bool TryGet(int codepoint, out Glyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>
    /// An atlas's picture and letters before the picture goes to the graphics card: made on
    /// any thread, uploaded on the window's. <see cref="Chain"/> holds the picture and its halvings.
    /// </summary>
    public sealed record Raster(int PixelSize, byte[] Chain, int Width, int Height, Dictionary<int, Glyph> Glyphs, HashSet<int> Missing, Glyph Mark, float Baseline);

    /// <summary>The picture of an atlas as a texture of the window's graphics context.</summary>
    public static FontAtlas Upload(Raster raster)
    {
        var texture = TextureUpload.Smooth(raster.Chain, raster.Width, raster.Height,
            TextureUpload.Levels(raster.Width, raster.Height), PixelFormat.UncompressedGrayAlpha);
        return new FontAtlas(raster.PixelSize, texture, raster.Glyphs, raster.Missing, MiddleOf(raster.Glyphs, raster.PixelSize), raster.Mark, raster.Baseline);
    }

    /// <summary>Renders and packs the letters of <paramref name="codepoints"/> from a TrueType file's bytes; touches no graphics context.</summary>
    public static unsafe Raster Rasterize(byte[] file, int pixelSize, IReadOnlyCollection<int> codepoints)
    {
        var wanted = new int[codepoints.Count];
        int n = 0;
        foreach (int cp in codepoints) wanted[n++] = cp;

        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* cps = wanted)
            infos = Raylib.LoadFontData(data, file.Length, pixelSize, cps, n, FontType.Default);

        var glyphs = new Dictionary<int, Glyph>();
        var missing = new HashSet<int>();
        try
        {
            var (width, height, places) = Pack(infos, n);
            var (markWidth, markTop, markHeight) = Mark_Shape(infos, wanted, n, pixelSize);
            int markY = height;
            width = Math.Max(width, (markWidth + 2 * Padding + 3) & ~3);
            height += (markHeight + 2 * Padding + 3) & ~3;
            var pixels = new byte[width * height * 2];
            Draw_Mark(pixels, width, markY, markWidth, markHeight, Math.Max(2, pixelSize / 16));
            for (int i = 0; i < n; i++)
            {
                int cp = wanted[i];
                // A letter the typeface lacks comes back with no picture and no advance.
                if (infos == null || infos[i].Image.Data == null && infos[i].AdvanceX == 0)
                {
                    missing.Add(cp);
                    continue;
                }
                var info = infos[i];
                var at = places[i];
                int w = info.Image.Width, h = info.Image.Height;
                var src = (byte*)info.Image.Data;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        int o = ((at.Y + Padding + y) * width + at.X + Padding + x) * 2;
                        pixels[o] = 255;
                        pixels[o + 1] = src == null ? (byte)0 : src[y * w + x];
                    }
                glyphs[cp] = new Glyph(new Rectangle(at.X, at.Y, w + 2 * Padding, h + 2 * Padding),
                    info.OffsetX - Padding, info.OffsetY - Padding, info.AdvanceX);
            }
            var mark = new Glyph(new Rectangle(0, markY, markWidth + 2 * Padding, markHeight + 2 * Padding),
                pixelSize * 0.08f - Padding, markTop - Padding, markWidth + pixelSize * 0.16f);
            return new Raster(pixelSize, TextureUpload.Halvings(pixels, width, height, 2), width, height, glyphs, missing, mark,
                Font_Metrics.Of(file).Ascent_Share * pixelSize);
        }
        finally
        {
            if (infos != null) Raylib.UnloadFontData(infos, n);
        }
    }

    /// <summary>The mark's width, top and height in pixels: a capital H's top and height where the font has one.</summary>
    private static unsafe (int Width, int Top, int Height) Mark_Shape(GlyphInfo* infos, int[] wanted, int n, int pixelSize)
    {
        int h = Array.IndexOf(wanted, 'H', 0, n);
        if (infos != null && h >= 0 && infos[h].Image.Height > 0)
            return ((int)(infos[h].Image.Height * 0.7f), infos[h].OffsetY, infos[h].Image.Height);
        return ((int)(pixelSize * 0.45f), (int)(pixelSize * 0.2f), (int)(pixelSize * 0.62f));
    }

    /// <summary>An empty box, <paramref name="stroke"/> pixels thick, at the foot of the picture.</summary>
    private static void Draw_Mark(byte[] pixels, int width, int top, int w, int h, int stroke)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (x >= stroke && x < w - stroke && y >= stroke && y < h - stroke) continue;
                int o = ((top + Padding + y) * width + Padding + x) * 2;
                pixels[o] = 255;
                pixels[o + 1] = 255;
            }
    }

    /// <summary>Rows of letters, tallest first, in a picture wide enough to come out roughly square.</summary>
    private static unsafe (int Width, int Height, (int X, int Y)[] Places) Pack(GlyphInfo* infos, int n)
    {
        var places = new (int X, int Y)[n];
        if (infos == null) return (4, 4, places);
        long area = 0;
        int widest = 0;
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            int w = infos[i].Image.Width + 2 * Padding, h = infos[i].Image.Height + 2 * Padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        var heights = new int[n];
        for (int i = 0; i < n; i++) heights[i] = infos[i].Image.Height;
        Array.Sort(order, (a, b) => heights[b].CompareTo(heights[a]));

        int width = Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area * 1.1f)));
        width = (width + 3) & ~3;
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            int w = infos[i].Image.Width + 2 * Padding, h = infos[i].Image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            places[i] = (x, y);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(4, (y + rowHeight + 3) & ~3);
        return (width, height, places);
    }

    /// <summary>
    /// The middle of a capital H, where there is one: texts are mostly capitals and read best
    /// centred on them. Otherwise the mean middle of the letters the atlas holds.
    /// </summary>
    private static float MiddleOf(Dictionary<int, Glyph> glyphs, int pixelSize)
    {
        if (glyphs.TryGetValue('H', out var h)) return (h.OffsetY + h.Source.Height * 0.5f) / pixelSize;
        float sum = 0;
        int count = 0;
        foreach (var (cp, g) in glyphs)
        {
            if (cp <= ' ' || g.Source.Height <= 2 * Padding) continue;
            sum += g.OffsetY + g.Source.Height * 0.5f;
            count++;
        }
        return count > 0 ? sum / count / pixelSize : 0.5f;
    }


    public Vector2 TexelSize => new(1f / Texture.Width, 1f / Texture.Height);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}

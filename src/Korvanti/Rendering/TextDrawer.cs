using System.Numerics;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Lays out and draws texts in an object's plane: lines split at '\n' (and, for a wrapping
/// text, where a line would grow wider than its rectangle: at a space, or before a Chinese
/// character), each aligned in its rectangle, the block centred on the middle of its letters, an optional soft halo behind.
/// A letter the text's font lacks is taken from the game's main font, then from a system font
/// that has it; a letter no font has is drawn as an empty box. Right-to-left letters are drawn
/// in their order (<see cref="Script_Order"/>). Letters are drawn as pictures from an atlas at
/// the nearest larger pixel size, so they stay crisp as the text pulses, turns or the window grows.
/// </summary>
internal sealed class TextDrawer
{
    /// <summary>Distance between two lines' middles, in line heights.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>How far a text's halo reaches, in line heights.</summary>
    private const float HaloReach = 0.22f;

    /// <summary>Texts in drawing order, by the text written: made when a text with right-to-left letters is first drawn.</summary>
    private const int Ordered_Kept = 256;

    /// <summary>How many times a spilling text is drawn smaller before it is left as it is.</summary>
    private const int MaxShrinks = 12;

    /// <summary>The sign that ends a name cut short.</summary>
    private const int EllipsisSign = 0x2026;

    private readonly FontLibrary fonts;
    private readonly List<FontAtlas> others = new();
    private readonly Dictionary<string, string> ordered = new(StringComparer.Ordinal);
    private readonly GlowPass glow;

    public TextDrawer(FontLibrary fonts, GlowPass glow)
    {
        this.fonts = fonts;
        this.glow = glow;
    }

    /// <summary>Leaves the letters out and draws their halos alone: what stands behind a text, to measure how it stands out.</summary>
    public bool Letters_Hidden { get; set; }

    /// <summary>
    /// Draws <paramref name="text"/> in the rectangle (<paramref name="min"/>, <paramref name="size"/>)
    /// of the plane <paramref name="place"/>, <paramref name="lineHeight"/> local units per line,
    /// or fewer where it would spill out of a rectangle that has a size (see <see cref="Ink"/>).
    /// </summary>
    public void Draw(Font? font, string text, in Affine place, Vector2 min, Vector2 size, float lineHeight,
        TextAlign align, Korvanti.Engine.Rendering.Color color, Korvanti.Engine.Rendering.Color halo, bool wrap = false, bool ellipsis = false)
    {
        if (text.Length == 0 || lineHeight <= 0 || (color.A <= 0 && halo.A <= 0)) return;
        if (!Fitted(font, text, place, min, size, lineHeight, align, wrap, ellipsis, out var layout)) return;

        if (halo.A > 0 && glow.Begin(HaloReach * layout.LineHeight * place.YScale))
        {
            Letters(layout, place, halo);
            glow.End();
        }
        if (color.A > 0 && !Letters_Hidden) Letters(layout, place, color);
    }

    /// <summary>
    /// Where the letters of a text are drawn, in the plane's local units, measured with the
    /// letters' own advances: the widest line's extent and the lines' height, and the line
    /// height they are drawn at. A text that would spill out of its rectangle is drawn smaller
    /// until it fits; one with <paramref name="ellipsis"/> is cut short with "…" instead.
    /// Empty when nothing would be drawn.
    /// </summary>
    public (Vector2 Min, Vector2 Size, float LineHeight) Ink(Font? font, string text, in Affine place, Vector2 min, Vector2 size,
        float lineHeight, TextAlign align, bool wrap, bool ellipsis)
    {
        if (text.Length == 0 || lineHeight <= 0) return default;
        if (!Fitted(font, text, place, min, size, lineHeight, align, wrap, ellipsis, out var layout)) return default;
        var (inkMin, inkSize) = layout.Ink();
        return (inkMin, inkSize, layout.LineHeight);
    }

    private bool Fitted(Font? font, string text, in Affine place, Vector2 min, Vector2 size, float lineHeight,
        TextAlign align, bool wrap, bool ellipsis, out Layout layout)
    {
        layout = default;
        float pixels = lineHeight * place.YScale * WorldCanvas.PictureScale;
        if (pixels < 1f) return false;
        int sizeIndex = FontLibrary.SizeIndexFor(pixels);
        text = In_Drawing_Order(text);
        var face = font ?? FontLibrary.Fallback;
        var main = fonts.Atlas(face, sizeIndex, text);
        if (main == null) return false;
        Find_Others(main, face, sizeIndex, text);
        layout = new Layout(main, others, text, min, size, lineHeight, align, wrap, ellipsis);
        // A text without a rectangle (one drawn in the world) has nothing to fit in.
        if (ellipsis || size.X <= 0 || size.Y <= 0) return true;
        layout = Shrunk(layout, text, min, size, align, wrap);
        // A wrapping text too large for its rectangle stays on its lines as written where
        // that draws it larger: broken into more lines than the box is tall for, it would shrink more.
        if (wrap && layout.LineHeight < lineHeight
            && Shrunk(new Layout(main, others, text, min, size, lineHeight, align, false, false), text, min, size, align, false) is var kept
            && kept.LineHeight > layout.LineHeight) layout = kept;
        return true;
    }

    /// <summary><paramref name="layout"/> of <paramref name="text"/> drawn smaller, step by step, till it fits its rectangle.</summary>
    private static Layout Shrunk(Layout layout, string text, Vector2 min, Vector2 size, TextAlign align, bool wrap)
    {
        for (int i = 0; i < MaxShrinks && layout.Spill() is var spill and < 1f; i++)
            layout = new Layout(layout.Main, layout.Others, text, min, size, layout.LineHeight * MathF.Min(spill, 0.97f), align, wrap, false);
        return layout;
    }

    private string In_Drawing_Order(string text)
    {
        if (!Script_Order.Needed(text)) return text;
        if (ordered.TryGetValue(text, out var drawn)) return drawn;
        if (ordered.Count >= Ordered_Kept) ordered.Clear();
        return ordered[text] = Script_Order.Visual(text);
    }

    /// <summary>The atlases beside the text's own for the letters it lacks: the main font's first, then the system's.</summary>
    private void Find_Others(FontAtlas main, Font face, int sizeIndex, string text)
    {
        others.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Unseen(rune.Value) || Has(main, rune.Value)) continue;
            if (others.Count == 0 && face.File != FontLibrary.Fallback.File && fonts.Atlas(FontLibrary.Fallback, sizeIndex, text) is { } spare)
            {
                others.Add(spare);
                if (Has(spare, rune.Value)) continue;
            }
            if (Has_Other(rune.Value)) continue;
            if (fonts.System_Atlas(rune.Value, sizeIndex, text) is { } atlas && !others.Contains(atlas)) others.Add(atlas);
        }
    }

    private static bool Has(FontAtlas atlas, int codepoint) => atlas.TryGet(codepoint, out _);

    private bool Has_Other(int codepoint)
    {
        foreach (var atlas in others)
            if (Has(atlas, codepoint)) return true;
        return false;
    }

    /// <summary>Signs that take no room and show nothing: spaces' kin below ' ', joiners and variation selectors.</summary>
    internal static bool Unseen(int codepoint) =>
        codepoint <= ' ' || codepoint is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF;

    private static void Letters(in Layout layout, in Affine place, Korvanti.Engine.Rendering.Color color)
    {
        var tint = Paint.ToRaylib(color);
        Blend.Over();
        layout.Draw(layout.Main, place, tint);
        foreach (var atlas in layout.Others) layout.Draw(atlas, place, tint);
        Blend.End();
    }

    /// <summary>Where the letters of one text stand; drawn once per atlas, each atlas drawing the letters it holds.</summary>
    private readonly struct Layout
    {
        public readonly FontAtlas Main;
        public readonly List<FontAtlas> Others;
        private readonly string text;
        private readonly Vector2 min, size;
        public readonly float LineHeight;
        private readonly TextAlign align;
        private readonly bool wrap;

        /// <summary>For a line cut short: how many of its chars are drawn before the "…"; -1 draws it whole.</summary>
        private readonly int cut;

        /// <summary>How wide a line may grow, in atlas pixels.</summary>
        private readonly float limit;

        public Layout(FontAtlas main, List<FontAtlas> others, string text, Vector2 min, Vector2 size, float lineHeight, TextAlign align,
            bool wrap, bool ellipsis)
        {
            this.wrap = wrap;
            Main = main;
            Others = others;
            this.text = text;
            this.min = min;
            this.size = size;
            LineHeight = lineHeight;
            this.align = align;
            cut = -1;
            limit = size.X * main.PixelSize / lineHeight;
            if (wrap) limit = BalancedLimit(limit);
            if (ellipsis && !wrap) cut = Cut();
        }

        /// <summary>How many chars of a one-line text stand before the "…" that ends it within the rectangle; -1 when it fits whole.</summary>
        private int Cut()
        {
            var line = text.AsSpan();
            if (size.X <= 0 || line.Contains('\n') || Width(line) <= limit) return -1;
            float room = limit - Advance(EllipsisSign), width = 0;
            for (int i = 0; i < line.Length;)
            {
                System.Text.Rune.DecodeFromUtf16(line[i..], out var rune, out int length);
                width += Advance(rune.Value);
                if (width > room) return i;
                i += length;
            }
            return line.Length;
        }

        /// <summary>How much smaller the text must be drawn to fit its rectangle: 1 or more when it fits.</summary>
        public float Spill()
        {
            var (_, ink) = Ink();
            return MathF.Min(ink.X > 0 ? size.X / ink.X : 1f, ink.Y > 0 ? size.Y / ink.Y : 1f);
        }

        /// <summary>The box the lines take in local units: the widest line's extent, and the lines' height, centred as drawn.</summary>
        public (Vector2 Min, Vector2 Size) Ink()
        {
            int lines = LineCount(limit);
            float widest = 0;
            var rest = text.AsSpan();
            for (int line = 0; line < lines; line++)
            {
                var part = Line(rest, limit, out int next);
                rest = next >= rest.Length ? ReadOnlySpan<char>.Empty : rest[next..];
                widest = MathF.Max(widest, Drawn_Width(part));
            }
            float width = widest * LineHeight / Main.PixelSize;
            float height = LineHeight * (1 + (lines - 1) * LineSpacing);
            float x = align switch
            {
                TextAlign.Left => min.X,
                TextAlign.Right => min.X + size.X - width,
                _ => min.X + (size.X - width) * 0.5f,
            };
            return (new Vector2(x, min.Y + (size.Y - height) * 0.5f), new Vector2(width, height));
        }

        /// <summary>A line's width as drawn, in atlas pixels: up to the cut and its "…" for a line cut short.</summary>
        private float Drawn_Width(ReadOnlySpan<char> line) =>
            cut < 0 ? Width(line) : Width(line[..cut]) + Advance(EllipsisSign);

        /// <summary>
        /// The narrowest width that breaks the text into no more lines than the rectangle's full
        /// width does: the lines come out even, with no lone word (or character) on the last.
        /// </summary>
        private float BalancedLimit(float full)
        {
            float best = full;
            int lines = LineCount(full);
            for (float share = 0.95f; share >= 0.5f; share -= 0.05f)
            {
                if (LineCount(full * share) > lines) break;
                best = full * share;
            }
            return best;
        }

        private int LineCount(float widthLimit)
        {
            int lines = 0;
            var left = text.AsSpan();
            do
            {
                Line(left, widthLimit, out int next);
                left = left[next..];
                lines++;
            } while (!left.IsEmpty);
            return lines;
        }

        public void Draw(FontAtlas only, in Affine place, Raylib_cs.Color tint)
        {
            int lines = LineCount(limit);
            float scale = LineHeight / Main.PixelSize;
            float step = LineHeight * LineSpacing;
            float firstMiddle = min.Y + size.Y * 0.5f + (lines - 1) * step * 0.5f;
            var texel = only.TexelSize;

            Triangles.Begin(only.Texture);
            var rest = text.AsSpan();
            for (int line = 0; line < lines; line++)
            {
                var part = Line(rest, limit, out int next);
                rest = next >= rest.Length ? ReadOnlySpan<char>.Empty : rest[next..];

                if (cut >= 0) part = part[..cut];
                float width = Drawn_Width(part) * scale;
                float x = align switch
                {
                    TextAlign.Left => min.X,
                    TextAlign.Right => min.X + size.X - width,
                    _ => min.X + (size.X - width) * 0.5f,
                };
                float top = firstMiddle - line * step + Main.Middle * LineHeight;
                foreach (var rune in part.EnumerateRunes()) x = Letter(only, rune.Value, place, x, top, scale, texel, tint);
                if (cut >= 0) Letter(only, EllipsisSign, place, x, top, scale, texel, tint);
            }
            Triangles.EndTextured();
        }

        /// <summary>One letter at <paramref name="x"/> if <paramref name="only"/> holds it; returns where the next one starts.</summary>
        private float Letter(FontAtlas only, int codepoint, in Affine place, float x, float top, float scale, Vector2 texel, Raylib_cs.Color tint)
        {
            var atlas = Find(codepoint, out var g);
            if (atlas == null && Unseen(codepoint)) return x;
            if (atlas == null) (atlas, g) = (Main, Main.Mark);
            if (atlas == only && g.Source.Width > 2 * FontAtlas.Padding)
            {
                float x0 = x + g.OffsetX * scale, x1 = x0 + g.Source.Width * scale;
                // Letters of another atlas stand on the main one's baseline.
                float y0 = top - (g.OffsetY + Main.Baseline - atlas.Baseline) * scale, y1 = y0 - g.Source.Height * scale;
                float u0 = g.Source.X * texel.X, u1 = (g.Source.X + g.Source.Width) * texel.X;
                float v0 = g.Source.Y * texel.Y, v1 = (g.Source.Y + g.Source.Height) * texel.Y;
                Vector2 tl = place.Apply(x0, y0), tr = place.Apply(x1, y0), br = place.Apply(x1, y1), bl = place.Apply(x0, y1);
                Triangles.Add(tl, new Vector2(u0, v0), bl, new Vector2(u0, v1), br, new Vector2(u1, v1), tint);
                Triangles.Add(tl, new Vector2(u0, v0), br, new Vector2(u1, v1), tr, new Vector2(u1, v0), tint);
            }
            return x + g.Advance * scale;
        }

        /// <summary>
        /// The first line of <paramref name="rest"/>, and where the line after it starts: at
        /// the next '\n' or, for a wrapping text, at the last break before the line would grow
        /// wider than <paramref name="limit"/> atlas pixels (a space is dropped there; a Chinese character starts the next line).
        /// </summary>
        private ReadOnlySpan<char> Line(ReadOnlySpan<char> rest, float limit, out int next)
        {
            int newline = rest.IndexOf('\n');
            int end = newline < 0 ? rest.Length : newline;
            next = newline < 0 ? rest.Length : newline + 1;
            if (!wrap) return rest[..end];
            float width = 0;
            int cut = -1, resume = 0;
            for (int i = 0; i < end;)
            {
                System.Text.Rune.DecodeFromUtf16(rest[i..end], out var rune, out int length);
                bool space = rune.Value == ' ';
                if (space) (cut, resume) = (i, i + 1);
                else if (i > 0 && rune.Value is >= 0x3400 and <= 0x9FFF) (cut, resume) = (i, i);
                float advance = Advance(rune.Value);
                if (!space && cut > 0 && width + advance > limit)
                {
                    next = resume;
                    return rest[..cut];
                }
                width += advance;
                i += length;
            }
            return rest[..end];
        }

        /// <summary>A line's width in atlas pixels.</summary>
        private float Width(ReadOnlySpan<char> line)
        {
            float w = 0;
            foreach (var rune in line.EnumerateRunes())
                w += Advance(rune.Value);
            return w;
        }

        /// <summary>How far a letter moves the pen, in atlas pixels: a letter no font has takes the mark's room.</summary>
        private float Advance(int codepoint) =>
            Find(codepoint, out var g) != null ? g.Advance : Unseen(codepoint) ? 0 : Main.Mark.Advance;

        private FontAtlas? Find(int codepoint, out FontAtlas.Glyph glyph)
        {
            if (Main.TryGet(codepoint, out glyph)) return Main;
            foreach (var atlas in Others)
                if (atlas.TryGet(codepoint, out glyph)) return atlas;
            return null;
        }
    }
}

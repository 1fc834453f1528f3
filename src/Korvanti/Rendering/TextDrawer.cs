using System.Numerics;
using Korvanti.Engine;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Lays out and draws texts in an object's plane: lines split at '\n' (and, for a wrapping
/// text, where a line would grow wider than its rectangle: at a space, or before a Chinese
/// character), each aligned in its rectangle, the block centred on the middle of its letters, an optional soft halo behind.
/// A letter the text's font lacks is taken from the game's main font. Letters are drawn as
/// pictures from an atlas at the nearest larger pixel size, so they stay crisp as the text
/// pulses, turns or the window grows.
/// </summary>
internal sealed class TextDrawer
{
    /// <summary>Distance between two lines' middles, in line heights.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>How far a text's halo reaches, in line heights.</summary>
    private const float HaloReach = 0.22f;

    /// <summary>Room left for a letter the fonts lack, in line heights.</summary>
    private const float UnknownAdvance = 0.3f;

    private readonly FontLibrary fonts;
    private readonly GlowPass glow;

    public TextDrawer(FontLibrary fonts, GlowPass glow)
    {
        this.fonts = fonts;
        this.glow = glow;
    }

    /// <summary>
    /// Draws <paramref name="text"/> in the rectangle (<paramref name="min"/>, <paramref name="size"/>)
    /// of the plane <paramref name="place"/>, <paramref name="lineHeight"/> local units per line.
    /// </summary>
    public void Draw(Font? font, string text, in Affine place, Vector2 min, Vector2 size, float lineHeight,
        TextAlign align, Korvanti.Engine.Color color, Korvanti.Engine.Color halo, bool wrap = false)
    {
        if (text.Length == 0 || lineHeight <= 0 || (color.A <= 0 && halo.A <= 0)) return;
        float pixels = lineHeight * place.YScale * WorldCanvas.PictureScale;
        if (pixels < 1f) return;
        int sizeIndex = FontLibrary.SizeIndexFor(pixels);
        var face = font ?? FontLibrary.Fallback;
        var main = fonts.Atlas(face, sizeIndex, text);
        if (main == null) return;
        var spare = face.File != FontLibrary.Fallback.File && Lacks(main, text)
            ? fonts.Atlas(FontLibrary.Fallback, sizeIndex, text)
            : null;
        var layout = new Layout(main, spare, text, min, size, lineHeight, align, wrap);

        if (halo.A > 0 && glow.Begin(HaloReach * lineHeight * place.YScale))
        {
            Letters(layout, place, halo);
            glow.End();
        }
        if (color.A > 0) Letters(layout, place, color);
    }

    private static bool Lacks(FontAtlas atlas, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value > ' ' && !atlas.TryGet(rune.Value, out _)) return true;
        return false;
    }

    private static void Letters(in Layout layout, in Affine place, Korvanti.Engine.Color color)
    {
        var tint = Paint.ToRaylib(color);
        Blend.Over();
        layout.Draw(layout.Main, place, tint);
        if (layout.Spare != null) layout.Draw(layout.Spare, place, tint);
        Blend.End();
    }

    /// <summary>Where the letters of one text stand; drawn once per atlas, each atlas drawing the letters it holds.</summary>
    private readonly struct Layout
    {
        public readonly FontAtlas Main;
        public readonly FontAtlas? Spare;
        private readonly string text;
        private readonly Vector2 min, size;
        private readonly float lineHeight;
        private readonly TextAlign align;
        private readonly bool wrap;

        /// <summary>How wide a line may grow, in atlas pixels.</summary>
        private readonly float limit;

        public Layout(FontAtlas main, FontAtlas? spare, string text, Vector2 min, Vector2 size, float lineHeight, TextAlign align, bool wrap)
        {
            this.wrap = wrap;
            Main = main;
            Spare = spare;
            this.text = text;
            this.min = min;
            this.size = size;
            this.lineHeight = lineHeight;
            this.align = align;
            limit = size.X * main.PixelSize / lineHeight;
            if (wrap) limit = BalancedLimit(limit);
        }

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
            float scale = lineHeight / Main.PixelSize;
            float step = lineHeight * LineSpacing;
            float firstMiddle = min.Y + size.Y * 0.5f + (lines - 1) * step * 0.5f;
            var texel = only.TexelSize;

            Triangles.Begin(only.Texture);
            var rest = text.AsSpan();
            for (int line = 0; line < lines; line++)
            {
                var part = Line(rest, limit, out int next);
                rest = next >= rest.Length ? ReadOnlySpan<char>.Empty : rest[next..];

                float width = Width(part) * scale;
                float x = align switch
                {
                    TextAlign.Left => min.X,
                    TextAlign.Right => min.X + size.X - width,
                    _ => min.X + (size.X - width) * 0.5f,
                };
                float top = firstMiddle - line * step + Main.Middle * lineHeight;
                foreach (var rune in part.EnumerateRunes())
                {
                    var atlas = Find(rune.Value, out var g);
                    if (atlas == null)
                    {
                        x += UnknownAdvance * lineHeight;
                        continue;
                    }
                    if (atlas == only && g.Source.Width > 2 * FontAtlas.Padding)
                    {
                        float x0 = x + g.OffsetX * scale, x1 = x0 + g.Source.Width * scale;
                        float y0 = top - g.OffsetY * scale, y1 = y0 - g.Source.Height * scale;
                        float u0 = g.Source.X * texel.X, u1 = (g.Source.X + g.Source.Width) * texel.X;
                        float v0 = g.Source.Y * texel.Y, v1 = (g.Source.Y + g.Source.Height) * texel.Y;
                        Vector2 tl = place.Apply(x0, y0), tr = place.Apply(x1, y0), br = place.Apply(x1, y1), bl = place.Apply(x0, y1);
                        Triangles.Add(tl, new Vector2(u0, v0), bl, new Vector2(u0, v1), br, new Vector2(u1, v1), tint);
                        Triangles.Add(tl, new Vector2(u0, v0), br, new Vector2(u1, v1), tr, new Vector2(u1, v0), tint);
                    }
                    x += g.Advance * scale;
                }
            }
            Triangles.EndTextured();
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
                float advance = Find(rune.Value, out var g) != null ? g.Advance : UnknownAdvance * Main.PixelSize;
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
                w += Find(rune.Value, out var g) != null ? g.Advance : UnknownAdvance * Main.PixelSize;
            return w;
        }

        private FontAtlas? Find(int codepoint, out FontAtlas.Glyph glyph)
        {
            if (Main.TryGet(codepoint, out glyph)) return Main;
            if (Spare != null && Spare.TryGet(codepoint, out glyph)) return Spare;
            return null;
        }
    }
}

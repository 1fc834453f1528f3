using System.Numerics;
using Korvanti.Engine;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Lays out and draws texts in an object's plane: lines split at '\n', each aligned in its
/// rectangle, the block centred on the middle of its letters, an optional soft halo behind.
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
    private readonly WorldCanvas canvas;

    public TextDrawer(FontLibrary fonts, GlowPass glow, WorldCanvas canvas)
    {
        this.fonts = fonts;
        this.glow = glow;
        this.canvas = canvas;
    }

    /// <summary>
    /// Draws <paramref name="text"/> in the rectangle (<paramref name="min"/>, <paramref name="size"/>)
    /// of the plane <paramref name="place"/>, <paramref name="lineHeight"/> local units per line.
    /// </summary>
    public void Draw(Font? font, string text, in Affine place, Vector2 min, Vector2 size, float lineHeight,
        TextAlign align, Korvanti.Engine.Color color, Korvanti.Engine.Color halo)
    {
        if (text.Length == 0 || lineHeight <= 0 || (color.A <= 0 && halo.A <= 0)) return;
        float pixels = lineHeight * place.YScale * canvas.PictureScale;
        if (pixels < 1f) return;
        int sizeIndex = FontLibrary.SizeIndexFor(pixels);
        var face = font ?? FontLibrary.Fallback;
        var main = fonts.Atlas(face, sizeIndex, text);
        if (main == null) return;
        var spare = face.File != FontLibrary.Fallback.File && Lacks(main, text)
            ? fonts.Atlas(FontLibrary.Fallback, sizeIndex, text)
            : null;
        var layout = new Layout(main, spare, text, min, size, lineHeight, align);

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

        public Layout(FontAtlas main, FontAtlas? spare, string text, Vector2 min, Vector2 size, float lineHeight, TextAlign align)
        {
            Main = main;
            Spare = spare;
            this.text = text;
            this.min = min;
            this.size = size;
            this.lineHeight = lineHeight;
            this.align = align;
        }

        public void Draw(FontAtlas only, in Affine place, Raylib_cs.Color tint)
        {
            int lines = 1;
            foreach (char c in text)
                if (c == '\n') lines++;
            float scale = lineHeight / Main.PixelSize;
            float step = lineHeight * LineSpacing;
            float firstMiddle = min.Y + size.Y * 0.5f + (lines - 1) * step * 0.5f;
            var texel = only.TexelSize;

            Triangles.Begin(only.Texture);
            var rest = text.AsSpan();
            for (int line = 0; line < lines; line++)
            {
                int end = rest.IndexOf('\n');
                var part = end < 0 ? rest : rest[..end];
                rest = end < 0 ? ReadOnlySpan<char>.Empty : rest[(end + 1)..];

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

using System.Numerics;
using Korvanti.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Draws an interface image: its sprite stretched over its rectangle, or a plain rectangle
/// with rounded corners, filled or as an outline; partly filled from the left, the bottom,
/// or clockwise from the top.
/// </summary>
internal sealed class ImageDrawer
{
    /// <summary>Longest edge of a rounded corner's polygon, in window pixels.</summary>
    private const float CornerEdgePixels = 2.5f;

    public const int MaxCornerSteps = 24;

    private readonly SpriteTextures textures;
    private readonly Vector2[] outer = new Vector2[4 * (MaxCornerSteps + 1)];
    private readonly Vector2[] inner = new Vector2[4 * (MaxCornerSteps + 1)];
    private readonly Vector2[] clipped = new Vector2[4 * (MaxCornerSteps + 1) * 2];
    private readonly Vector2[] onScreen = new Vector2[4 * (MaxCornerSteps + 1) * 2];
    private readonly Vector2[] band = new Vector2[4 * (MaxCornerSteps + 1) * 2];
    private readonly Vector2[] piece = new Vector2[4 * (MaxCornerSteps + 1) * 2];

    /// <summary>Where an opaque plain image hides everything painted before it, in window pixels.</summary>
    private readonly record struct Cover(int Order, Vector2 Low, Vector2 High);

    private readonly List<Cover> covers = new();
    private int order;
    private bool noting;

    /// <summary>Covers noted after this image's number are left out: what is painted under a veil is painted whole, whatever window stands over it.</summary>
    public int CoverLimit { get; set; } = int.MaxValue;

    /// <summary>The last veil that hides the world noted in this walk (<see cref="UiImage.Covers"/>), and its number.</summary>
    public UiImage? TopVeil { get; private set; }

    public int TopVeilOrder { get; private set; }

    public ImageDrawer(SpriteTextures textures) => this.textures = textures;

    /// <summary>
    /// Starts a walk over the interfaces. The frame's first walk only notes the opaque plain
    /// images (a window's card) and where they stand; the second paints, and leaves out what
    /// a later one of them hides: a veil's middle, a window under another window's card.
    /// </summary>
    public void BeginWalk(bool note)
    {
        order = 0;
        noting = note;
        if (!note) return;
        covers.Clear();
        TopVeil = null;
    }

    public void Draw(UiImage image, in ScreenView view)
    {
        int at = order++;
        var color = image.Color;
        if (color.A <= 0 || image.FillAmount <= 0) return;
        var (min, size) = image.Rect.Local;
        if (size.X <= 0 || size.Y <= 0) return;
        var place = Affine.Of(image.Owner, view);
        if (noting)
        {
            if (Hides(image, place, out var coverLow, out var coverHigh)) covers.Add(new Cover(at, coverLow, coverHigh));
            if (image.Covers && color.A >= UiImage.CoveringAlpha) (TopVeil, TopVeilOrder) = (image, at);
            return;
        }
        var (low, high) = Bounds(place, min, size);
        int cover = CoverOver(at, low, high);
        if (cover >= 0 && Inside(low, high, covers[cover])) return;
        var tint = Paint.ToRaylib(color);
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);

        Blend.Begin(image.Additive);
        if (image.Sprite is { } sprite)
        {
            var picture = textures.Of(sprite);
            switch (image.FillMethod)
            {
                case FillMethod.Radial: Picture.Wedge(picture, place, min, size, fill, tint); break;
                case FillMethod.Vertical: Picture.Band(picture, place, min, size, 1f, fill, tint); break;
                default: Picture.Band(picture, place, min, size, fill, 1f, tint); break;
            }
        }
        else if (image.FillMethod == FillMethod.Radial && fill < 1f)
        {
            Picture.Wedge(textures.White, place, min, size, fill, tint);
        }
        else
        {
            Plain(image, place, min, size, fill, tint, cover);
        }
        Blend.End();
    }

    /// <summary>The window rectangle an image's rectangle covers.</summary>
    private static (Vector2 Low, Vector2 High) Bounds(in Affine place, Vector2 min, Vector2 size)
    {
        Vector2 a = place.Apply(min), b = place.Apply(min + size), c = place.Apply(min.X, min.Y + size.Y), d = place.Apply(min.X + size.X, min.Y);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Of the covers painted after the image numbered <paramref name="at"/>, the one that hides most of it, or −1.</summary>
    private int CoverOver(int at, Vector2 low, Vector2 high)
    {
        int best = -1;
        float most = 0;
        for (int i = 0; i < covers.Count; i++)
        {
            var c = covers[i];
            if (c.Order <= at || c.Order > CoverLimit) continue;
            var overlap = Vector2.Min(high, c.High) - Vector2.Max(low, c.Low);
            if (overlap.X <= 0 || overlap.Y <= 0 || overlap.X * overlap.Y <= most) continue;
            most = overlap.X * overlap.Y;
            best = i;
        }
        return best;
    }

    /// <summary>The largest part of the window an opaque card noted in this frame's first walk hides; false when none does.</summary>
    public bool Widest_Cover(out Vector2 low, out Vector2 high)
    {
        (low, high) = (Vector2.Zero, Vector2.Zero);
        float most = 0;
        foreach (var c in covers)
        {
            if (c.Order > CoverLimit) continue;
            var size = c.High - c.Low;
            if (size.X * size.Y <= most) continue;
            most = size.X * size.Y;
            (low, high) = (c.Low, c.High);
        }
        return most > 0;
    }

    private static bool Inside(Vector2 low, Vector2 high, in Cover c) =>
        low.X >= c.Low.X && low.Y >= c.Low.Y && high.X <= c.High.X && high.Y <= c.High.Y;

    /// <summary>
    /// The part of the window an opaque plain image hides for certain, in window pixels, when
    /// it stands square on the window: its rectangle less its rounded corners, and a pixel more
    /// all round, so that every sample of an edge pixel it only partly covers is still painted.
    /// </summary>
    private static bool Hides(UiImage image, in Affine place, out Vector2 low, out Vector2 high)
    {
        low = high = default;
        if (image.Color.A < 1f || image.Sprite != null || image.Additive || image.Outline > 0 || image.FillAmount < 1f) return false;
        if (place.X.Y != 0 || place.Y.X != 0) return false;
        var (min, size) = image.Rect.Local;
        float radius = Math.Clamp(image.CornerRadius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        // The corner of the largest rectangle inside a rounded one lies on the rounding's arc.
        var inset = new Vector2(radius * (1f - MathF.Sqrt(0.5f)));
        Vector2 a = place.Apply(min + inset), b = place.Apply(min + size - inset);
        low = Vector2.Min(a, b) + Vector2.One;
        high = Vector2.Max(a, b) - Vector2.One;
        return high.X > low.X && high.Y > low.Y;
    }

    private void Plain(UiImage image, in Affine place, Vector2 min, Vector2 size, float fill, RlColor tint, int cover)
    {
        float pixelsPerUnit = MathF.Max(place.X.Length(), place.Y.Length());
        float radius = Math.Clamp(image.CornerRadius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        int n = Rounded(outer, min, size, radius, pixelsPerUnit);

        float width = image.Outline;
        if (width > 0)
        {
            width = MathF.Min(width, MathF.Min(size.X, size.Y) * 0.5f);
            var inset = new Vector2(width, width);
            // The inner edge has the same number of points, each facing its outer one.
            int m = Rounded(inner, min + inset, size - 2 * inset, MathF.Max(0, radius - width), pixelsPerUnit, Steps(radius, pixelsPerUnit));
            if (m == n)
            {
                for (int i = 0; i < n; i++)
                {
                    onScreen[i] = place.Apply(outer[i]);
                    band[i] = place.Apply(inner[i]);
                }
                Triangles.Begin();
                Polygon.Ring(onScreen.AsSpan(0, n), band.AsSpan(0, n), tint);
                Triangles.End();
                return;
            }
        }

        var shape = outer.AsSpan(0, n);
        if (fill < 1f)
        {
            float cut = image.FillMethod == FillMethod.Vertical ? min.Y + size.Y * fill : min.X + size.X * fill;
            n = Clip(shape, clipped, cut, image.FillMethod == FillMethod.Vertical, keepBelow: true);
            shape = clipped.AsSpan(0, n);
        }
        if (shape.Length < 3) return;
        for (int i = 0; i < shape.Length; i++) onScreen[i] = place.Apply(shape[i]);
        if (cover >= 0)
        {
            Around(shape.Length, covers[cover], tint);
            return;
        }
        Triangles.Begin();
        Polygon.Fill(onScreen.AsSpan(0, shape.Length), tint);
        Triangles.End();
    }

    public static int Steps(float radius, float pixelsPerUnit) =>
        radius <= 0 ? 0 : Math.Clamp((int)MathF.Ceiling(radius * pixelsPerUnit * MathF.PI * 0.5f / CornerEdgePixels), 2, MaxCornerSteps);

    /// <summary>The outline of a rounded rectangle, counter-clockwise from the right end of its bottom edge.</summary>
    public static int Rounded(Vector2[] into, Vector2 min, Vector2 size, float radius, float pixelsPerUnit, int steps = -1)
    {
        if (steps < 0) steps = Steps(radius, pixelsPerUnit);
        var max = min + size;
        int n = 0;
        if (steps == 0 || radius <= 0)
        {
            // Still one point per corner step, so an outline's two edges pair up point by point.
            int repeat = Math.Max(1, steps + 1);
            Span<Vector2> corners = [new(max.X, min.Y), max, new(min.X, max.Y), min];
            foreach (var corner in corners)
                for (int k = 0; k < repeat; k++) into[n++] = corner;
            return n;
        }
        Span<Vector2> centres = [new(max.X - radius, min.Y + radius), new(max.X - radius, max.Y - radius),
            new(min.X + radius, max.Y - radius), new(min.X + radius, min.Y + radius)];
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI * 0.5f + c * MathF.PI * 0.5f;
            for (int k = 0; k <= steps; k++)
            {
                var (sin, cos) = MathF.SinCos(start + k * MathF.PI * 0.5f / steps);
                into[n++] = centres[c] + new Vector2(cos, sin) * radius;
            }
        }
        return n;
    }

    /// <summary>
    /// The part of a convex polygon on one side of x = <paramref name="cut"/> (y = cut when
    /// <paramref name="vertical"/>): below it when <paramref name="keepBelow"/>, above it otherwise.
    /// </summary>
    private static int Clip(ReadOnlySpan<Vector2> polygon, Span<Vector2> into, float cut, bool vertical, bool keepBelow)
    {
        float side = keepBelow ? 1f : -1f;
        int n = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            float da = side * ((vertical ? a.Y : a.X) - cut), db = side * ((vertical ? b.Y : b.X) - cut);
            if (da <= 0) into[n++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) into[n++] = Vector2.Lerp(a, b, da / (da - db));
        }
        return n;
    }

    /// <summary>
    /// A convex polygon on the window painted all but where the cover hides it: the band above
    /// the cover, the band below, and the pieces left and right of it between the two, their cut
    /// edges sharp so that they meet without a seam.
    /// </summary>
    private void Around(int count, in Cover cover, RlColor tint)
    {
        var polygon = onScreen.AsSpan(0, count);
        var cuts = new Polygon.Cuts(cover.Low, cover.High);
        Triangles.Begin();
        Polygon.Fill(piece.AsSpan(0, Clip(polygon, piece, cover.Low.Y, vertical: true, keepBelow: true)), tint, cuts);
        Polygon.Fill(piece.AsSpan(0, Clip(polygon, piece, cover.High.Y, vertical: true, keepBelow: false)), tint, cuts);
        int n = Clip(polygon, clipped, cover.Low.Y, vertical: true, keepBelow: false);
        var middle = band.AsSpan(0, Clip(clipped.AsSpan(0, n), band, cover.High.Y, vertical: true, keepBelow: true));
        Polygon.Fill(piece.AsSpan(0, Clip(middle, piece, cover.Low.X, vertical: false, keepBelow: true)), tint, cuts);
        Polygon.Fill(piece.AsSpan(0, Clip(middle, piece, cover.High.X, vertical: false, keepBelow: false)), tint, cuts);
        Triangles.End();
    }
}

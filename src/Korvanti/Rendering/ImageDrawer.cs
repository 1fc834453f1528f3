using System.Numerics;
using Korvanti.Engine;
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

    private const int MaxCornerSteps = 24;

    private readonly SpriteTextures textures;
    private readonly Vector2[] outer = new Vector2[4 * (MaxCornerSteps + 1)];
    private readonly Vector2[] inner = new Vector2[4 * (MaxCornerSteps + 1)];
    private readonly Vector2[] clipped = new Vector2[4 * (MaxCornerSteps + 1) * 2];

    public ImageDrawer(SpriteTextures textures) => this.textures = textures;

    public void Draw(UiImage image, in ScreenView view)
    {
        var color = image.Color;
        if (color.A <= 0 || image.FillAmount <= 0) return;
        var (min, size) = image.Rect.Local;
        if (size.X <= 0 || size.Y <= 0) return;
        var place = Affine.Of(image.Owner, view);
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
        else if (Square(image, place) && image.Hole is { } hole && Hides(hole, view, out var low, out var high))
        {
            Around(place, min, size, low, high, tint);
        }
        else
        {
            Plain(image, place, min, size, fill, tint);
        }
        Blend.End();
    }

    /// <summary>A filled rectangle with square corners standing square on the window.</summary>
    private static bool Square(UiImage image, in Affine place) =>
        image.CornerRadius <= 0 && image.Outline <= 0 && image.FillAmount >= 1f && place.X.Y == 0 && place.Y.X == 0;

    /// <summary>
    /// The part of the window an opaque plain image hides for certain, in window pixels: its
    /// rectangle less its rounded corners, and a pixel more all round, so that every sample
    /// of an edge pixel it only partly covers is still drawn under it.
    /// </summary>
    private static bool Hides(UiImage hole, in ScreenView view, out Vector2 low, out Vector2 high)
    {
        low = high = default;
        if (!hole.IsVisible || hole.Color.A < 1f || hole.Sprite != null || hole.Additive || hole.Outline > 0 || hole.FillAmount < 1f) return false;
        var place = Affine.Of(hole.Owner, view);
        if (place.X.Y != 0 || place.Y.X != 0) return false;
        var (min, size) = hole.Rect.Local;
        float radius = Math.Clamp(hole.CornerRadius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        // The corner of the largest rectangle inside a rounded one lies on the rounding's arc.
        var inset = new Vector2(radius * (1f - MathF.Sqrt(0.5f)));
        Vector2 a = place.Apply(min + inset), b = place.Apply(min + size - inset);
        low = Vector2.Min(a, b) + Vector2.One;
        high = Vector2.Max(a, b) - Vector2.One;
        return high.X > low.X && high.Y > low.Y;
    }

    /// <summary>A square rectangle drawn around the hole (<paramref name="low"/>, <paramref name="high"/>): four bands.</summary>
    private static void Around(in Affine place, Vector2 min, Vector2 size, Vector2 low, Vector2 high, RlColor tint)
    {
        Vector2 a = place.Apply(min), b = place.Apply(min + size);
        Vector2 outerLow = Vector2.Min(a, b), outerHigh = Vector2.Max(a, b);
        low = Vector2.Clamp(low, outerLow, outerHigh);
        high = Vector2.Clamp(high, outerLow, outerHigh);
        Triangles.Begin();
        Band(outerLow, new Vector2(outerHigh.X, low.Y), tint);
        Band(new Vector2(outerLow.X, high.Y), outerHigh, tint);
        Band(new Vector2(outerLow.X, low.Y), new Vector2(low.X, high.Y), tint);
        Band(new Vector2(high.X, low.Y), new Vector2(outerHigh.X, high.Y), tint);
        Triangles.End();
    }

    private static void Band(Vector2 low, Vector2 high, RlColor tint)
    {
        if (high.X <= low.X || high.Y <= low.Y) return;
        Triangles.Add(low, new Vector2(high.X, low.Y), high, tint);
        Triangles.Add(low, high, new Vector2(low.X, high.Y), tint);
    }

    private void Plain(UiImage image, in Affine place, Vector2 min, Vector2 size, float fill, RlColor tint)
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
                Triangles.Begin();
                for (int i = 0; i < n; i++)
                {
                    int j = (i + 1) % n;
                    Vector2 a = place.Apply(outer[i]), b = place.Apply(outer[j]), c = place.Apply(inner[j]), d = place.Apply(inner[i]);
                    Triangles.Add(a, b, c, tint);
                    Triangles.Add(a, c, d, tint);
                }
                Triangles.End();
                return;
            }
        }

        var shape = outer.AsSpan(0, n);
        if (fill < 1f)
        {
            float cut = image.FillMethod == FillMethod.Vertical ? min.Y + size.Y * fill : min.X + size.X * fill;
            n = ClipBelow(shape, clipped, cut, image.FillMethod == FillMethod.Vertical);
            shape = clipped.AsSpan(0, n);
        }
        if (shape.Length < 3) return;
        Triangles.Begin();
        var first = place.Apply(shape[0]);
        var previous = place.Apply(shape[1]);
        for (int i = 2; i < shape.Length; i++)
        {
            var next = place.Apply(shape[i]);
            Triangles.Add(first, previous, next, tint);
            previous = next;
        }
        Triangles.End();
    }

    private static int Steps(float radius, float pixelsPerUnit) =>
        radius <= 0 ? 0 : Math.Clamp((int)MathF.Ceiling(radius * pixelsPerUnit * MathF.PI * 0.5f / CornerEdgePixels), 2, MaxCornerSteps);

    /// <summary>The outline of a rounded rectangle, counter-clockwise from the right end of its bottom edge.</summary>
    private static int Rounded(Vector2[] into, Vector2 min, Vector2 size, float radius, float pixelsPerUnit, int steps = -1)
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

    /// <summary>The part of a convex polygon left of x = <paramref name="cut"/> (below y = cut when <paramref name="vertical"/>).</summary>
    private static int ClipBelow(ReadOnlySpan<Vector2> polygon, Vector2[] into, float cut, bool vertical)
    {
        int n = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            float da = (vertical ? a.Y : a.X) - cut, db = (vertical ? b.Y : b.X) - cut;
            if (da <= 0) into[n++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) into[n++] = Vector2.Lerp(a, b, da / (da - db));
        }
        return n;
    }
}

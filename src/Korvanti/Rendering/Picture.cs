using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// A picture stretched over a rectangle of an object's plane, whole or in part: a band from
/// the left or the bottom, or a wedge swept clockwise from the top like a countdown ring.
/// Rectangles are in the object's local units, y up; the picture's rows run from the top.
/// </summary>
internal static class Picture
{
    /// <summary>The whole picture over the rectangle.</summary>
    public static void Quad(Texture2D picture, in Affine place, Vector2 min, Vector2 size, RlColor tint) =>
        Band(picture, place, min, size, 1f, 1f, tint);

    /// <summary>The left <paramref name="across"/> and bottom <paramref name="up"/> shares of the picture (0 to 1 each).</summary>
    public static void Band(Texture2D picture, in Affine place, Vector2 min, Vector2 size, float across, float up, RlColor tint)
    {
        across = Math.Clamp(across, 0f, 1f);
        up = Math.Clamp(up, 0f, 1f);
        if (across <= 0 || up <= 0) return;
        var max = min + new Vector2(size.X * across, size.Y * up);
        Vector2 bl = place.Apply(min.X, min.Y), br = place.Apply(max.X, min.Y);
        Vector2 tr = place.Apply(max.X, max.Y), tl = place.Apply(min.X, max.Y);
        Vector2 ubl = new(0, 1), ubr = new(across, 1), utr = new(across, 1 - up), utl = new(0, 1 - up);
        Triangles.Begin(picture);
        Triangles.Add(bl, ubl, br, ubr, tr, utr, tint);
        Triangles.Add(bl, ubl, tr, utr, tl, utl, tint);
        Triangles.EndTextured();
    }

    /// <summary>
    /// The wedge of the picture that starts at the top of the rectangle and turns clockwise
    /// through <paramref name="share"/> of a full turn. The wedge's edge runs along the
    /// rectangle's sides, so a fan through its corners fills it exactly.
    /// </summary>
    public static void Wedge(Texture2D picture, in Affine place, Vector2 min, Vector2 size, float share, RlColor tint)
    {
        share = Math.Clamp(share, 0f, 1f);
        if (share <= 0 || size.X <= 0 || size.Y <= 0) return;
        if (share >= 1)
        {
            Quad(picture, place, min, size, tint);
            return;
        }
        var half = size * 0.5f;
        var centre = min + half;
        float end = share * MathF.Tau;
        // The corners, clockwise from the top-right one, as turns from the top.
        float c = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [c, MathF.PI - c, MathF.PI + c, MathF.Tau - c];

        Triangles.Begin(picture);
        var uvCentre = new Vector2(0.5f, 0.5f);
        var screenCentre = place.Apply(centre);
        float from = 0;
        var previous = OnEdge(half, from);
        foreach (float corner in corners)
        {
            if (corner >= end) break;
            var next = OnEdge(half, corner);
            Slice(place, centre, screenCentre, uvCentre, half, previous, next, tint);
            previous = next;
        }
        Slice(place, centre, screenCentre, uvCentre, half, previous, OnEdge(half, end), tint);
        Triangles.EndTextured();
    }

    private static void Slice(in Affine place, Vector2 centre, Vector2 screenCentre, Vector2 uvCentre, Vector2 half, Vector2 a, Vector2 b, RlColor tint) =>
        Triangles.Add(screenCentre, uvCentre, place.Apply(centre + a), Uv(a, half), place.Apply(centre + b), Uv(b, half), tint);

    /// <summary>Where a ray from the middle, turned clockwise from straight up, leaves the rectangle.</summary>
    private static Vector2 OnEdge(Vector2 half, float turn)
    {
        var (sin, cos) = MathF.SinCos(turn);
        var d = new Vector2(sin, cos);
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(Vector2 fromCentre, Vector2 half) =>
        new(0.5f + fromCentre.X / (2 * half.X), 0.5f - fromCentre.Y / (2 * half.Y));
}

using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>Filled circles made of triangles, fine enough that their edge looks round at any size, the edge smoothed.</summary>
internal static class Disc
{
    /// <summary>Longest edge of the polygon, in pixels.</summary>
    private const float EdgePixels = 3f;

    public static void Fill(Vector2 centre, float radius, RlColor color)
    {
        if (radius <= 0) return;
        int segments = Math.Clamp((int)MathF.Ceiling(2 * MathF.PI * radius / EdgePixels), 8, 128);
        float step = 2 * MathF.PI / segments;
        // The rim's points move out by the mitre of its edges.
        float mitre = EdgeSmoothing.Reach / MathF.Cos(step / 2);
        var previous = new Vector2(1, 0);
        for (int i = 1; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * step);
            var next = new Vector2(cos, sin);
            Triangles.Add(centre, Vector2.Zero, color, centre + previous * radius, previous * mitre, color, centre + next * radius, next * mitre, color,
                Triangles.Edges.BC);
            previous = next;
        }
    }
}

using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Convex outlines filled, or the band between two of them, with their outlines smoothed:
/// every point is drawn moved outwards by its mitre, the same for each triangle it is part of.
/// Points repeated in a row count as one. A piece cut from a larger shape along straight
/// lines (<see cref="Cuts"/>) keeps its cut edges sharp, so that the pieces meet without a
/// seam: a point on a cut moves along it only, as far as its outline edge asks.
/// </summary>
internal static class Polygon
{
    /// <summary>The longest mitre, in reaches: a sharper corner is cut there.</summary>
    private const float LongestMitre = 4f;

    /// <summary>Points closer than this, in pixels, count as one.</summary>
    private const float SamePoint = 1e-4f;

    /// <summary>The lines x = Low.X, x = High.X, y = Low.Y and y = High.Y a shape was cut along; none when empty.</summary>
    public readonly record struct Cuts(Vector2 Low, Vector2 High)
    {
        public bool Any => Low != High;

        /// <summary>Whether the edge from p to q lies on one of the lines.</summary>
        public bool Along(Vector2 p, Vector2 q) => Any && (On(p.X, Low.X) && On(q.X, Low.X) || On(p.X, High.X) && On(q.X, High.X)
            || On(p.Y, Low.Y) && On(q.Y, Low.Y) || On(p.Y, High.Y) && On(q.Y, High.Y));

        private static bool On(float v, float line) => MathF.Abs(v - line) < 1e-3f;
    }

    private static Vector2[] outward = new Vector2[64], inward = new Vector2[64], turned = new Vector2[64];

    /// <summary>
    /// A convex polygon, as a fan from one point; edges along <paramref name="cuts"/> stay sharp.
    /// Every triangle reaches the fan's first point, moved out, and is smoothed against the
    /// outline edges through it; a triangle whose own edge is a cut, against the outline edges
    /// through its two other points instead. So that three lines are always enough, a cut
    /// piece's fan starts on its cut.
    /// </summary>
    public static void Fill(ReadOnlySpan<Vector2> shape, RlColor color, Cuts cuts = default)
    {
        int n = shape.Length;
        if (n < 3) return;
        Ensure(n);
        int start = 0;
        for (int i = 0; i < n && cuts.Any; i++)
            if (cuts.Along(shape[i], shape[(i + 1) % n])) start = i;
        for (int i = 0; i < n; i++) turned[i] = shape[(start + i) % n];
        ReadOnlySpan<Vector2> points = turned.AsSpan(0, n);
        Offsets(points, outward, 1f, cuts);
        var middle = Middle(points);
        var first = Edge(points, 0, Next(points, 0), middle, cuts);
        var last = Edge(points, Previous(points, 0), 0, middle, cuts);
        var atFirst = first.P != first.Q ? first : last;
        for (int i = 2; i < n; i++)
        {
            Vector2 a = points[0], b = points[i - 1], c = points[i];
            if (MathF.Abs(Cross(a, b, c)) < SamePoint) continue;
            var own = Edge(points, i - 1, i, middle, cuts);
            if (own.P != own.Q)
                Triangles.Add(a, outward[0], color, b, outward[i - 1], color, c, outward[i], color, own, first, last);
            else
                Triangles.Add(a, outward[0], color, b, outward[i - 1], color, c, outward[i], color,
                    Edge(points, Previous(points, i - 1), i - 1, middle, cuts), Edge(points, i, Next(points, i), middle, cuts), atFirst);
        }
    }

    /// <summary>The outline's edge from point i to point j, <paramref name="inside"/> on the shape's side; none along a cut.</summary>
    private static Triangles.Line Edge(ReadOnlySpan<Vector2> points, int i, int j, Vector2 inside, Cuts cuts = default) =>
        cuts.Along(points[i], points[j]) ? default : new Triangles.Line(points[i], points[j], inside);

    /// <summary>The next point after i that is not i again.</summary>
    private static int Next(ReadOnlySpan<Vector2> points, int i)
    {
        int j = (i + 1) % points.Length;
        while (j != i && Vector2.DistanceSquared(points[i], points[j]) < SamePoint * SamePoint) j = (j + 1) % points.Length;
        return j;
    }

    /// <summary>The last point before i that is not i again.</summary>
    private static int Previous(ReadOnlySpan<Vector2> points, int i)
    {
        int n = points.Length, j = (i + n - 1) % n;
        while (j != i && Vector2.DistanceSquared(points[i], points[j]) < SamePoint * SamePoint) j = (j + n - 1) % n;
        return j;
    }

    private static Vector2 Middle(ReadOnlySpan<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    /// <summary>The band between an outline and one inside it with as many points, each facing its outer one.</summary>
    public static void Ring(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, RlColor color)
    {
        int n = outer.Length;
        if (n < 3 || inner.Length != n) return;
        Ensure(n);
        Offsets(outer, outward, 1f);
        Offsets(inner, inward, -1f);
        Vector2 outerMiddle = Middle(outer), innerMiddle = Middle(inner);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // Each triangle is smoothed against the edges through the moved points it reaches:
            // the first against the outer edge and the inner ones at inner point j, the second
            // against the inner edge and the outer ones at outer point i. A triangle on a
            // repeated point has no area; drawn moved, it would stick out.
            // An edge that meets the band's own almost straight on is left out: drawn on past its
            // end along a long side, it would cut a seam through the band.
            var outerEdge = Edge(outer, i, Next(outer, i), outerMiddle);
            var away = 2 * inner[j] - innerMiddle;
            if (Vector2.DistanceSquared(outer[i], outer[j]) >= SamePoint * SamePoint)
                Triangles.Add(outer[i], outward[i], color, outer[j], outward[j], color, inner[j], inward[j], color,
                    outerEdge, Edge(inner, Previous(inner, j), j, away),
                    Corner(inner, j) ? Edge(inner, j, Next(inner, j), away) : default);
            if (Vector2.DistanceSquared(inner[i], inner[j]) >= SamePoint * SamePoint)
                Triangles.Add(outer[i], outward[i], color, inner[j], inward[j], color, inner[i], inward[i], color,
                    Edge(inner, i, j, away), outerEdge, Corner(outer, i) ? Edge(outer, Previous(outer, i), i, outerMiddle) : default);
        }
    }

    /// <summary>Whether the outline turns at point i by more than a small angle (about 25°).</summary>
    private static bool Corner(ReadOnlySpan<Vector2> points, int i)
    {
        var before = points[i] - points[Previous(points, i)];
        var after = points[Next(points, i)] - points[i];
        float lengths = before.Length() * after.Length();
        return lengths > 0 && Vector2.Dot(before, after) < 0.9f * lengths;
    }

    /// <summary>Each point's mitre, <paramref name="side"/> 1 outwards and −1 inwards, a reach from both its edges.</summary>
    private static void Offsets(ReadOnlySpan<Vector2> points, Vector2[] into, float side, Cuts cuts = default)
    {
        int n = points.Length;
        float area = 0;
        for (int i = 0; i < n; i++) area += Cross(Vector2.Zero, points[i], points[(i + 1) % n]);
        side *= area >= 0 ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            int before = (i + n - 1) % n, after = (i + 1) % n;
            while (before != i && Vector2.DistanceSquared(points[before], p) < SamePoint * SamePoint) before = (before + n - 1) % n;
            while (after != i && Vector2.DistanceSquared(points[after], p) < SamePoint * SamePoint) after = (after + 1) % n;
            if (before == i || after == i)
            {
                into[i] = Vector2.Zero;
                continue;
            }
            bool cutBefore = cuts.Along(points[before], p), cutAfter = cuts.Along(p, points[after]);
            Vector2 n1 = side * Normal(points[before], p), n2 = side * Normal(p, points[after]);
            into[i] = (cutBefore, cutAfter) switch
            {
                (false, false) => Mitre(n1 + n2),
                (true, true) => Vector2.Zero,
                (true, false) => Along(p - points[before], n2),
                _ => Along(points[after] - p, n1),
            };
        }
    }

    /// <summary>A point's move along a cut of direction <paramref name="cut"/>, out to a reach from the edge of outward normal <paramref name="normal"/>.</summary>
    private static Vector2 Along(Vector2 cut, Vector2 normal)
    {
        var d = Vector2.Normalize(cut);
        float cos = Vector2.Dot(d, normal);
        if (cos < 0)
        {
            d = -d;
            cos = -cos;
        }
        return cos < 1f / LongestMitre ? Vector2.Zero : d * (EdgeSmoothing.Reach / cos);
    }

    /// <summary>A corner's move a reach out from both its edges, given the sum of their outward unit normals.</summary>
    public static Vector2 Mitre(Vector2 sum)
    {
        float squared = sum.LengthSquared();
        const float shortest = 2f / LongestMitre;
        if (squared < 1e-8f) return Vector2.Zero;
        if (squared < shortest * shortest) return Vector2.Normalize(sum) * (LongestMitre * EdgeSmoothing.Reach);
        return sum * (2f * EdgeSmoothing.Reach / squared);
    }

    /// <summary>The unit normal of the edge from p to q, outwards for an outline of positive area.</summary>
    private static Vector2 Normal(Vector2 p, Vector2 q)
    {
        var d = Vector2.Normalize(q - p);
        return new Vector2(d.Y, -d.X);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static void Ensure(int n)
    {
        if (outward.Length >= n) return;
        outward = new Vector2[Math.Max(n, outward.Length * 2)];
        inward = new Vector2[outward.Length];
        turned = new Vector2[outward.Length];
    }
}

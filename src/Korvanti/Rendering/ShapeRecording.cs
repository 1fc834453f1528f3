using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Triangles kept instead of drawn: each corner with its point of a picture and its colour,
/// in runs of one picture and one way of blending. Kept so that shapes can be compared with
/// the ones of the frame before and drawn again elsewhere. Its buffers are kept and grow
/// as needed, so recording a frame allocates nothing once they are large enough.
/// </summary>
internal sealed class ShapeRecording
{
    private readonly record struct Run(int Start, uint Texture, Blend.Kind Blend);

    private Vector2[] points = new Vector2[256];
    private Vector2[] uvs = new Vector2[256];
    private RlColor[] colors = new RlColor[256];
    private Run[] runs = new Run[8];
    private int count, runCount;
    private uint texture;

    /// <summary>The box around every corner, in the coordinates they were given in; empty (low above high) when there are none.</summary>
    public Vector2 Low { get; private set; }
    public Vector2 High { get; private set; }
    public bool IsEmpty => count == 0;

    public void Clear()
    {
        count = runCount = 0;
        texture = 0;
        Low = new Vector2(float.MaxValue);
        High = new Vector2(float.MinValue);
    }

    /// <summary>The picture the next triangles take their colour from.</summary>
    public void Use(uint picture) => texture = picture;

    public void Add(Vector2 a, Vector2 ua, RlColor ca, Vector2 b, Vector2 ub, RlColor cb, Vector2 c, Vector2 uc, RlColor cc)
    {
        if (runCount == 0 || runs[runCount - 1].Texture != texture || runs[runCount - 1].Blend != Blend.Current)
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new Run(count, texture, Blend.Current);
        }
        if (count + 3 > points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
            Array.Resize(ref uvs, uvs.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }
        Corner(a, ua, ca);
        Corner(b, ub, cb);
        Corner(c, uc, cc);
    }

    private void Corner(Vector2 p, Vector2 uv, RlColor color)
    {
        points[count] = p;
        uvs[count] = uv;
        colors[count] = color;
        count++;
        Low = Vector2.Min(Low, p);
        High = Vector2.Max(High, p);
    }

    /// <summary>Whether the two hold the same triangles, drawn the same way.</summary>
    public bool SameAs(ShapeRecording other) =>
        count == other.count && runCount == other.runCount
        && runs.AsSpan(0, runCount).SequenceEqual(other.runs.AsSpan(0, runCount))
        && Bytes(points, count).SequenceEqual(Bytes(other.points, count))
        && Bytes(uvs, count).SequenceEqual(Bytes(other.uvs, count))
        && Bytes(colors, count).SequenceEqual(Bytes(other.colors, count));

    /// <summary>
    /// Whether the two hold the same triangles, drawn the same way, but for one shift of every
    /// corner (within <paramref name="tolerance"/>): this minus <paramref name="other"/>.
    /// </summary>
    public bool SameMovedBy(ShapeRecording other, float tolerance, out Vector2 shift)
    {
        shift = count > 0 && count == other.count ? points[0] - other.points[0] : Vector2.Zero;
        if (!SameButCorners(other)) return false;
        for (int i = 1; i < count; i++)
        {
            var off = points[i] - other.points[i] - shift;
            if (MathF.Abs(off.X) > tolerance || MathF.Abs(off.Y) > tolerance) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the two hold the same triangles, drawn the same way, but turned and moved as one
    /// (every corner within <paramref name="tolerance"/>): each corner of this lies where the
    /// corner of <paramref name="other"/> lies, turned by <paramref name="turn"/> (radians, from
    /// x towards y) about <paramref name="from"/>, the middle of the other's corners, and moved
    /// to <paramref name="to"/>, the middle of this one's.
    /// </summary>
    public bool SameTurnedBy(ShapeRecording other, float tolerance, out Vector2 from, out Vector2 to, out float turn)
    {
        (from, to, turn) = (Vector2.Zero, Vector2.Zero, 0f);
        if (!SameButCorners(other)) return false;
        for (int i = 0; i < count; i++)
        {
            from += other.points[i];
            to += points[i];
        }
        (from, to) = (from / count, to / count);
        // The turn that fits every corner best.
        float cross = 0, dot = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = other.points[i] - from, b = points[i] - to;
            cross += a.X * b.Y - a.Y * b.X;
            dot += Vector2.Dot(a, b);
        }
        turn = MathF.Atan2(cross, dot);
        var (sin, cos) = MathF.SinCos(turn);
        for (int i = 0; i < count; i++)
        {
            var a = other.points[i] - from;
            var off = to + new Vector2(a.X * cos - a.Y * sin, a.X * sin + a.Y * cos) - points[i];
            if (MathF.Abs(off.X) > tolerance || MathF.Abs(off.Y) > tolerance) return false;
        }
        return true;
    }

    /// <summary>Whether the two hold as many triangles, some, drawn the same way with the same pictures' points and colours: all but where their corners lie may be the same.</summary>
    private bool SameButCorners(ShapeRecording other) =>
        count > 0 && count == other.count && runCount == other.runCount
        && runs.AsSpan(0, runCount).SequenceEqual(other.runs.AsSpan(0, runCount))
        && Bytes(uvs, count).SequenceEqual(Bytes(other.uvs, count))
        && Bytes(colors, count).SequenceEqual(Bytes(other.colors, count));

    /// <summary>Whether any triangle reaches into the box between <paramref name="low"/> and <paramref name="high"/>.</summary>
    public bool Reaches(Vector2 low, Vector2 high)
    {
        for (int i = 0; i + 2 < count; i += 3)
            if (Overlaps(points[i], points[i + 1], points[i + 2], low, high)) return true;
        return false;
    }

    /// <summary>Whether a triangle and a box overlap: apart along neither axis nor along any edge's normal.</summary>
    private static bool Overlaps(Vector2 a, Vector2 b, Vector2 c, Vector2 low, Vector2 high)
    {
        if (MathF.Max(a.X, MathF.Max(b.X, c.X)) < low.X || MathF.Min(a.X, MathF.Min(b.X, c.X)) > high.X
            || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < low.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > high.Y)
            return false;
        return !Beyond(a, b, c, low, high) && !Beyond(b, c, a, low, high) && !Beyond(c, a, b, low, high);
    }

    /// <summary>Whether the whole box lies beyond the edge from <paramref name="p"/> to <paramref name="q"/>, on the side away from the triangle's third corner <paramref name="r"/>.</summary>
    private static bool Beyond(Vector2 p, Vector2 q, Vector2 r, Vector2 low, Vector2 high)
    {
        var normal = new Vector2(q.Y - p.Y, p.X - q.X);
        if (Vector2.Dot(normal, r - p) < 0) normal = -normal;
        // The box corner farthest towards the triangle along the normal.
        var nearest = new Vector2(normal.X >= 0 ? high.X : low.X, normal.Y >= 0 ? high.Y : low.Y);
        return Vector2.Dot(normal, nearest - p) < 0;
    }

    private static ReadOnlySpan<byte> Bytes<T>(T[] array, int n) where T : unmanaged =>
        MemoryMarshal.AsBytes(array.AsSpan(0, n));

    /// <summary>Draws the triangles into raylib's batch, in the coordinates the current matrix sets.</summary>
    public void Replay()
    {
        for (int r = 0; r < runCount; r++)
        {
            int end = r + 1 < runCount ? runs[r + 1].Start : count;
            Blend.Begin(runs[r].Blend);
            Blend.Apply();
            Rlgl.SetTexture(runs[r].Texture);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(runs[r].Texture);
            for (int i = runs[r].Start; i < end; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(3);
                for (int k = i; k < i + 3; k++)
                {
                    Rlgl.Color4ub(colors[k].R, colors[k].G, colors[k].B, colors[k].A);
                    Rlgl.TexCoord2f(uvs[k].X, uvs[k].Y);
                    Rlgl.Vertex2f(points[k].X, points[k].Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Blend.End();
        }
    }

    /// <summary>Swaps the contents of the two, so that one can be filled again while the other is kept.</summary>
    public void Swap(ShapeRecording other)
    {
        (points, other.points) = (other.points, points);
        (uvs, other.uvs) = (other.uvs, uvs);
        (colors, other.colors) = (other.colors, colors);
        (runs, other.runs) = (other.runs, runs);
        (count, other.count) = (other.count, count);
        (runCount, other.runCount) = (other.runCount, runCount);
        (texture, other.texture) = (other.texture, texture);
        var (low, high) = (Low, High);
        (Low, High) = (other.Low, other.High);
        (other.Low, other.High) = (low, high);
    }
}

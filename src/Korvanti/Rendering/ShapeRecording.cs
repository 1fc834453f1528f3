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
        if (count == 0 || count != other.count || runCount != other.runCount
            || !runs.AsSpan(0, runCount).SequenceEqual(other.runs.AsSpan(0, runCount))
            || !Bytes(uvs, count).SequenceEqual(Bytes(other.uvs, count))
            || !Bytes(colors, count).SequenceEqual(Bytes(other.colors, count)))
            return false;
        for (int i = 1; i < count; i++)
        {
            var off = points[i] - other.points[i] - shift;
            if (MathF.Abs(off.X) > tolerance || MathF.Abs(off.Y) > tolerance) return false;
        }
        return true;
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

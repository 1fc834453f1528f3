using System.Numerics;
using Korvanti.Engine.Rendering;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Draws a line renderer as a strip of quads, its width running from the start width to the
/// end width along its length. Joints are mitred so neighbouring segments meet without a gap
/// or an overlap; a turn too sharp for a mitre gets a round joint instead. Its sides and ends
/// are smoothed.
/// </summary>
internal sealed class LineDrawer
{
    /// <summary>Longest mitre, in half-widths, before a joint is rounded instead.</summary>
    private const float MiterLimit = 4f;

    /// <summary>Points closer than this, in pixels, count as one.</summary>
    private const float SamePoint = 1e-3f;

    private Vector2[] points = new Vector2[16];
    private float[] halfWidths = new float[16];
    private Vector2[] startOffsets = new Vector2[16];
    private Vector2[] endOffsets = new Vector2[16];
    private bool[] roundJoint = new bool[16];

    public void Draw(LineRenderer line, in ScreenView view, in Paint paint)
    {
        int n = Gather(line, view, out float top, out float bottom);
        if (n < 2) return;
        Widths(line, view, n);
        Joints(n);

        Triangles.Begin();
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            Vector2 oa = startOffsets[i], ob = endOffsets[i + 1];
            Vector2 al = a + oa, ar = a - oa, bl = b + ob, br = b - ob;
            // The sides move out by their mitres, a reach for a reach of width; the line's two ends move on along it.
            Vector2 ma = Fringe(oa, halfWidths[i]), mb = Fringe(ob, halfWidths[i + 1]);
            var along = Vector2.Normalize(b - a) * EdgeSmoothing.Reach;
            Vector2 back = i == 0 ? -along : Vector2.Zero, on = i + 2 == n ? along : Vector2.Zero;
            var ca = paint.At(a.Y, top, bottom);
            var cb = paint.At(b.Y, top, bottom);
            var first = Triangles.Edges.BC | (i == 0 ? Triangles.Edges.AB : 0);
            var second = Triangles.Edges.CA | (i + 2 == n ? Triangles.Edges.BC : 0);
            Triangles.Add(al, ma + back, ca, ar, -ma + back, ca, br, -mb + on, cb, first);
            Triangles.Add(al, ma + back, ca, br, -mb + on, cb, bl, mb + on, cb, second);
        }
        for (int i = 1; i + 1 < n; i++)
            if (roundJoint[i]) Disc.Fill(points[i], halfWidths[i], paint.At(points[i].Y, top, bottom));
        Triangles.End();
    }

    /// <summary>The line's points on the screen, repeated points dropped.</summary>
    private int Gather(LineRenderer line, in ScreenView view, out float top, out float bottom)
    {
        int count = line.PositionCount;
        Ensure(count);
        int n = 0;
        top = float.MaxValue;
        bottom = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            var p = view.ToScreen(line.DrawnPosition(i));
            if (n > 0 && Vector2.DistanceSquared(p, points[n - 1]) < SamePoint * SamePoint) continue;
            points[n++] = p;
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        return n;
    }

    private void Widths(LineRenderer line, in ScreenView view, int n)
    {
        float total = 0;
        for (int i = 1; i < n; i++) total += Vector2.Distance(points[i - 1], points[i]);
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector2.Distance(points[i - 1], points[i]);
            float t = total > 0 ? along / total : 0;
            float width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
            halfWidths[i] = MathF.Max(0, width) * 0.5f * view.PixelsPerUnit;
        }
    }

    /// <summary>The offset from the centre line to the left edge where each segment starts and ends.</summary>
    private void Joints(int n)
    {
        startOffsets[0] = Normal(points[0], points[1]) * halfWidths[0];
        endOffsets[n - 1] = Normal(points[n - 2], points[n - 1]) * halfWidths[n - 1];
        for (int i = 1; i + 1 < n; i++)
        {
            var before = Normal(points[i - 1], points[i]);
            var after = Normal(points[i], points[i + 1]);
            var sum = before + after;
            float h = halfWidths[i];
            roundJoint[i] = false;
            if (sum.LengthSquared() > 1e-8f)
            {
                var miter = Vector2.Normalize(sum);
                float cos = Vector2.Dot(miter, after);
                if (cos >= 1f / MiterLimit)
                {
                    endOffsets[i] = startOffsets[i] = miter * (h / cos);
                    continue;
                }
            }
            endOffsets[i] = before * h;
            startOffsets[i] = after * h;
            roundJoint[i] = true;
        }
    }

    private static Vector2 Fringe(Vector2 offset, float halfWidth) =>
        halfWidth > 0 ? offset * (EdgeSmoothing.Reach / halfWidth) : Vector2.Zero;

    private static Vector2 Normal(Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        return new Vector2(-d.Y, d.X);
    }

    private void Ensure(int count)
    {
        if (points.Length >= count) return;
        int size = Math.Max(count, points.Length * 2);
        points = new Vector2[size];
        halfWidths = new float[size];
        startOffsets = new Vector2[size];
        endOffsets = new Vector2[size];
        roundJoint = new bool[size];
    }
}

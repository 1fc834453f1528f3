using System.Numerics;
using Korvanti.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Draws a beam: a faint core along the whole line and bright dashes running along it. The
/// dash pattern repeats the material's texture scale (x) times from end to end and slides
/// by its texture offset (x), so changing the offset makes the dashes run.
/// </summary>
internal sealed class BeamDrawer
{
    /// <summary>The share of each repeat of the pattern that is a dash.</summary>
    private const float DashShare = 0.55f;

    /// <summary>Brightness of the core between the dashes, relative to the dashes.</summary>
    private const float CoreAlpha = 0.35f;

    /// <summary>Width of the core relative to the dashes.</summary>
    private const float CoreWidth = 0.45f;

    private Vector2[] points = new Vector2[8];
    private float[] along = new float[8];

    public void Draw(LineRenderer line, in ScreenView view, Korvanti.Engine.Rendering.Color color)
    {
        int n = Gather(line, view);
        if (n < 2 || color.A <= 0) return;
        float total = along[n - 1];
        if (total <= 0) return;
        var material = line.Material;
        float repeats = MathF.Max(1e-3f, material?.TextureScale.X ?? 1f);
        float offset = material?.TextureOffset.X ?? 0f;
        float halfWidth = MathF.Max(line.StartWidth, line.EndWidth) * 0.5f * view.PixelsPerUnit;

        var dash = Paint.ToRaylib(color);
        var core = Paint.ToRaylib(color.WithAlpha(color.A * CoreAlpha));
        Blend.Over();
        Triangles.Begin();
        Stretch(0, total, n, halfWidth * CoreWidth, core);
        // Pattern position s = t * repeats + offset for t from 0 to 1 along the line.
        float s0 = offset, s1 = repeats + offset;
        for (float k = MathF.Floor(s0); k < s1; k++)
        {
            float from = MathF.Max(k, s0), to = MathF.Min(k + DashShare, s1);
            if (to <= from) continue;
            Stretch((from - offset) / repeats * total, (to - offset) / repeats * total, n, halfWidth, dash);
        }
        Triangles.End();
        Blend.End();
    }

    /// <summary>The part of the line from <paramref name="start"/> to <paramref name="end"/> pixels along it, as quads.</summary>
    private void Stretch(float start, float end, int n, float halfWidth, RlColor color)
    {
        for (int i = 0; i + 1 < n; i++)
        {
            float a = along[i], b = along[i + 1];
            if (b <= start || a >= end || b <= a) continue;
            var p = Vector2.Lerp(points[i], points[i + 1], (MathF.Max(a, start) - a) / (b - a));
            var q = Vector2.Lerp(points[i], points[i + 1], (MathF.Min(b, end) - a) / (b - a));
            var forward = Vector2.Normalize(points[i + 1] - points[i]);
            var side = new Vector2(-forward.Y, forward.X);
            var normal = side * halfWidth;
            // Each dash is smoothed all round: its corners move out a reach both ways.
            Vector2 left = (side - forward) * EdgeSmoothing.Reach, right = (-side - forward) * EdgeSmoothing.Reach;
            Triangles.Add(p + normal, left, color, p - normal, right, color, q - normal, -left, color, Triangles.Edges.AB | Triangles.Edges.BC);
            Triangles.Add(p + normal, left, color, q - normal, -left, color, q + normal, -right, color, Triangles.Edges.BC | Triangles.Edges.CA);
        }
    }

    private int Gather(LineRenderer line, in ScreenView view)
    {
        int count = line.PositionCount;
        if (points.Length < count)
        {
            points = new Vector2[count];
            along = new float[count];
        }
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = view.ToScreen(line.DrawnPosition(i));
            if (n > 0 && Vector2.DistanceSquared(p, points[n - 1]) < 1e-6f) continue;
            along[n] = n == 0 ? 0 : along[n - 1] + Vector2.Distance(points[n - 1], p);
            points[n++] = p;
        }
        return n;
    }
}

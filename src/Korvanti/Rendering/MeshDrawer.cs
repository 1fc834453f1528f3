using System.Numerics;
using Korvanti.Engine.Rendering;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Draws a mesh renderer: each triangle of its mesh, placed by its object's transform. The
/// edges on its outline, those no other triangle shares, are smoothed; a mesh of very many
/// triangles is drawn without, as finding them would cost more than they are worth.
/// </summary>
internal sealed class MeshDrawer
{
    /// <summary>Meshes of more triangles than this are not smoothed.</summary>
    private const int MostSmoothed = 128;

    private Vector2[] screen = new Vector2[64];
    private Vector2[] normals = new Vector2[64];
    private int[] outlines = new int[64];
    private Triangles.Edges[] edges = new Triangles.Edges[64];

    public void Draw(MeshRenderer renderer, in ScreenView view, in Paint paint)
    {
        var mesh = renderer.Filter?.Mesh;
        if (mesh == null || mesh.Triangles.Length < 3) return;
        var vertices = mesh.Vertices;
        if (screen.Length < vertices.Length)
        {
            screen = new Vector2[Math.Max(vertices.Length, screen.Length * 2)];
            normals = new Vector2[screen.Length];
            outlines = new int[screen.Length];
        }

        var toWorld = renderer.Owner.DrawnToWorld;
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = view.ToScreen(Vector3.Transform(vertices[i], toWorld));
            screen[i] = p;
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }

        var triangles = mesh.Triangles;
        bool smooth = triangles.Length / 3 <= MostSmoothed;
        if (smooth) Outline(triangles, vertices.Length);
        Triangles.Begin();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (!Valid(a, b, c, vertices.Length)) continue;
            Vector2 pa = screen[a], pb = screen[b], pc = screen[c];
            var ca = paint.At(pa.Y, top, bottom);
            var cb = paint.At(pb.Y, top, bottom);
            var cc = paint.At(pc.Y, top, bottom);
            if (smooth) Triangles.Add(pa, Offset(a), ca, pb, Offset(b), cb, pc, Offset(c), cc, edges[t / 3]);
            else Triangles.Add(pa, ca, pb, cb, pc, cc);
        }
        Triangles.End();
    }

    private static bool Valid(int a, int b, int c, int count) => (uint)a < (uint)count && (uint)b < (uint)count && (uint)c < (uint)count;

    /// <summary>Which edges of each triangle lie on the outline, and the outward normals of those at each vertex.</summary>
    private void Outline(int[] triangles, int count)
    {
        int n = triangles.Length / 3;
        if (edges.Length < n) edges = new Triangles.Edges[Math.Max(n, edges.Length * 2)];
        Array.Clear(normals, 0, count);
        Array.Clear(outlines, 0, count);
        for (int t = 0; t < n; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            edges[t] = Triangles.Edges.None;
            if (!Valid(a, b, c, count)) continue;
            Edge(triangles, t, a, b, c, Triangles.Edges.AB);
            Edge(triangles, t, b, c, a, Triangles.Edges.BC);
            Edge(triangles, t, c, a, b, Triangles.Edges.CA);
        }
    }

    /// <summary>Notes the edge from u to v of triangle t (w its third corner) when no other triangle has it.</summary>
    private void Edge(int[] triangles, int t, int u, int v, int w, Triangles.Edges edge)
    {
        for (int s = 0; s + 2 < triangles.Length; s += 3)
        {
            if (s == 3 * t) continue;
            int shared = 0;
            for (int k = s; k < s + 3; k++)
                if (triangles[k] == u || triangles[k] == v) shared++;
            if (shared >= 2) return;
        }
        var along = screen[v] - screen[u];
        if (along.LengthSquared() < 1e-12f) return;
        var normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
        if (Vector2.Dot(screen[w] - screen[u], normal) > 0) normal = -normal;
        edges[t] |= edge;
        Note(u, normal);
        Note(v, normal);
    }

    private void Note(int vertex, Vector2 normal)
    {
        normals[vertex] += normal;
        outlines[vertex]++;
    }

    /// <summary>A vertex's move outwards: the mitre of its outline's edges, a reach from each.</summary>
    private Vector2 Offset(int vertex)
    {
        int k = outlines[vertex];
        if (k == 0) return Vector2.Zero;
        // Two edges meet at an outline's corner: the sum of their normals; a lone edge counts twice.
        return Polygon.Mitre(normals[vertex] * (2f / k));
    }
}

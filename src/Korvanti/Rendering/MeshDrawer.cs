using System.Numerics;
using Korvanti.Engine;

namespace Korvanti.Desktop.Rendering;

/// <summary>Draws a mesh renderer: each triangle of its mesh, placed by its object's transform.</summary>
internal sealed class MeshDrawer
{
    private Vector2[] screen = new Vector2[64];

    public void Draw(MeshRenderer renderer, in ScreenView view, in Paint paint)
    {
        var mesh = renderer.Filter?.Mesh;
        if (mesh == null || mesh.Triangles.Length < 3) return;
        var vertices = mesh.Vertices;
        if (screen.Length < vertices.Length) screen = new Vector2[Math.Max(vertices.Length, screen.Length * 2)];

        var toWorld = renderer.Owner.LocalToWorld;
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = view.ToScreen(Vector3.Transform(vertices[i], toWorld));
            screen[i] = p;
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }

        var triangles = mesh.Triangles;
        Triangles.Begin();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            Vector2 pa = screen[a], pb = screen[b], pc = screen[c];
            Triangles.Add(pa, paint.At(pa.Y, top, bottom), pb, paint.At(pb.Y, top, bottom), pc, paint.At(pc.Y, top, bottom));
        }
        Triangles.End();
    }
}

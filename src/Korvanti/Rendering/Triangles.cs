using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Filled triangles with a colour per vertex, straight into raylib's batch. Raylib shows
/// only triangles wound counter-clockwise on the screen, and mirrored objects (negative
/// scales) arrive the other way round, so each triangle is turned the right way first.
/// </summary>
internal static class Triangles
{
    public static void Begin() => Rlgl.Begin((int)DrawMode.Triangles);

    public static void End() => Rlgl.End();

    public static void Add(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        // With y down, a counter-clockwise turn on the screen has a negative cross product.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }
        // A full batch is drawn and started afresh here, so shapes of any size fit.
        Rlgl.CheckRenderBatchLimit(3);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    public static void Add(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Add(a, color, b, color, c, color);

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

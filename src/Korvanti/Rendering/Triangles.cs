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
    public static void Begin() => Begin(Rlgl.GetTextureIdDefault());

    public static void End() => Rlgl.End();

    /// <summary>Starts triangles that take their colour from a picture, tinted.</summary>
    public static void Begin(Texture2D picture) => Begin(picture.Id);

    /// <summary>
    /// Raylib's batch gives a new kind of drawing the plain texture, and a new texture a
    /// drawing of whatever kind came before; naming the texture on both sides of the start
    /// leaves triangles of the wanted texture in every case.
    /// </summary>
    private static void Begin(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    /// <summary>Ends textured triangles and goes back to plain colour.</summary>
    public static void EndTextured()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A triangle of a picture: each corner with its point of the picture (0 to 1, v down), one tint.</summary>
    public static void Add(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, RlColor tint)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
            (ub, uc) = (uc, ub);
        }
        Rlgl.CheckRenderBatchLimit(3);
        if (measuring) Measure(a, b, c);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(ua.X, ua.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(ub.X, ub.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uc.X, uc.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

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
        if (measuring) Measure(a, b, c);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    public static void Add(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Add(a, color, b, color, c, color);

    private static bool measuring;
    private static Vector2 low, high;

    /// <summary>Starts keeping the box around every triangle added, in the coordinates they are given in.</summary>
    public static void StartMeasuring()
    {
        measuring = true;
        low = new Vector2(float.MaxValue);
        high = new Vector2(float.MinValue);
    }

    /// <summary>Stops keeping the box and gives it; empty (low above high) when nothing was added.</summary>
    public static (Vector2 Low, Vector2 High) StopMeasuring()
    {
        measuring = false;
        return (low, high);
    }

    private static void Measure(Vector2 a, Vector2 b, Vector2 c)
    {
        low = Vector2.Min(low, Vector2.Min(a, Vector2.Min(b, c)));
        high = Vector2.Max(high, Vector2.Max(a, Vector2.Max(b, c)));
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

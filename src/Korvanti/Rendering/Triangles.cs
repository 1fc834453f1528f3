using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Filled triangles with a colour per vertex, straight into raylib's batch. Raylib shows
/// only triangles wound counter-clockwise on the screen, and mirrored objects (negative
/// scales) arrive the other way round, so each triangle is turned the right way first.
/// Triangles can also be kept in a recording instead, or let go unseen.
/// </summary>
internal static class Triangles
{
    /// <summary>Starts plain triangles, read as raylib reads them: one look at its white texel, not four.</summary>
    public static void Begin()
    {
        if (Drawing) FineSampling.End();
        Begin(Rlgl.GetTextureIdDefault());
    }

    public static void End()
    {
        if (Drawing) Rlgl.End();
    }

    /// <summary>Starts triangles that take their colour from a picture, tinted.</summary>
    public static void Begin(Texture2D picture)
    {
        if (Drawing) FineSampling.Begin();
        Begin(picture.Id);
    }

    /// <summary>
    /// Raylib's batch gives a new kind of drawing the plain texture, and a new texture a
    /// drawing of whatever kind came before; naming the texture on both sides of the start
    /// leaves triangles of the wanted texture in every case.
    /// </summary>
    private static void Begin(uint texture)
    {
        recording?.Use(texture);
        if (!Drawing) return;
        Blend.Apply();
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    /// <summary>Ends textured triangles and goes back to plain colour.</summary>
    public static void EndTextured()
    {
        recording?.Use(0);
        if (!Drawing) return;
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
        if (!Drawing)
        {
            recording?.Add(a, ua, tint, b, ub, tint, c, uc, tint);
            return;
        }
        Rlgl.CheckRenderBatchLimit(3);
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
        if (!Drawing)
        {
            recording?.Add(a, Vector2.Zero, ca, b, Vector2.Zero, cb, c, Vector2.Zero, cc);
            return;
        }
        // A full batch is drawn and started afresh here, so shapes of any size fit.
        Rlgl.CheckRenderBatchLimit(3);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    public static void Add(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Add(a, color, b, color, c, color);

    private static ShapeRecording? recording;

    private static bool Drawing => recording == null && !Unseen;

    /// <summary>Keeps the triangles from here on in <paramref name="into"/> instead of drawing them; null draws them again.</summary>
    public static void RecordInto(ShapeRecording? into) => recording = into;

    /// <summary>While true, triangles that are not being recorded are let go instead of drawn.</summary>
    public static bool Unseen { get; set; }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Filled triangles with a colour per vertex, straight into raylib's batch. Raylib shows
/// only triangles wound counter-clockwise on the screen, and mirrored objects (negative
/// scales) arrive the other way round, so each triangle is turned the right way first.
/// Triangles can also be kept in a recording instead, or let go unseen. Plain triangles may
/// name the edges of their shape they lie on, to have those smoothed (<see cref="EdgeSmoothing"/>).
/// </summary>
internal static class Triangles
{
    /// <summary>Edges of a triangle of corners a, b and c that lie on its shape's outline.</summary>
    [Flags]
    public enum Edges : byte
    {
        None = 0,
        AB = 1,
        BC = 2,
        CA = 4,
        All = AB | BC | CA,
    }

    /// <summary>Starts plain triangles, their edges smoothed where they are named.</summary>
    public static void Begin()
    {
        if (Drawing)
        {
            FineSampling.End();
            EdgeSmoothing.Begin();
        }
        Begin(Rlgl.GetTextureIdDefault());
    }

    public static void End()
    {
        if (Drawing) Rlgl.End();
    }

    /// <summary>Starts triangles that take their colour from a picture, tinted.</summary>
    public static void Begin(Texture2D picture)
    {
        if (Drawing)
        {
            EdgeSmoothing.End();
            FineSampling.Begin();
        }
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
        if (Cross(a, b, c) > 0)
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

    public static void Add(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc) =>
        Add(a, default, ca, b, default, cb, c, default, cc, Edges.None);

    /// <summary>
    /// A plain triangle whose named <paramref name="edges"/> lie on its shape's outline and are
    /// smoothed. Each corner is drawn moved by its offset (oa, ob, oc): outwards, about
    /// <see cref="EdgeSmoothing.Reach"/> from every edge of the outline through it, and the same
    /// for every triangle of the shape that corner is part of, so that they still meet.
    /// </summary>
    public static void Add(Vector2 a, Vector2 oa, RlColor ca, Vector2 b, Vector2 ob, RlColor cb, Vector2 c, Vector2 oc, RlColor cc, Edges edges) =>
        Add(a, oa, ca, b, ob, cb, c, oc, cc,
            (edges & Edges.AB) != 0 ? new Line(a, b, c) : default,
            (edges & Edges.BC) != 0 ? new Line(b, c, a) : default,
            (edges & Edges.CA) != 0 ? new Line(c, a, b) : default);

    /// <summary>A line of a shape's outline through P and Q, the shape on the side of Inside; none when P is Q.</summary>
    public readonly record struct Line(Vector2 P, Vector2 Q, Vector2 Inside);

    /// <summary>
    /// A plain triangle smoothed against up to three lines of its shape's outline, which need
    /// not be its own edges: a triangle of a convex shape that reaches a moved corner of the
    /// outline is smoothed against the outline's edges through that corner, so that it does
    /// not stick out past them.
    /// </summary>
    public static void Add(Vector2 a, Vector2 oa, RlColor ca, Vector2 b, Vector2 ob, RlColor cb, Vector2 c, Vector2 oc, RlColor cc,
        in Line l0, in Line l1, in Line l2)
    {
        if (!Drawing)
        {
            if (recording == null) return;
            if (Cross(a, b, c) > 0) recording.Add(a, Vector2.Zero, ca, c, Vector2.Zero, cc, b, Vector2.Zero, cb);
            else recording.Add(a, Vector2.Zero, ca, b, Vector2.Zero, cb, c, Vector2.Zero, cc);
            return;
        }
        Vector2 pa = a + oa, pb = b + ob, pc = c + oc;
        // Each edge's distance, measured inwards, at the corners as drawn.
        Vector3 da = new(EdgeSmoothing.Far), db = da, dc = da;
        if (EdgeSmoothing.Active)
        {
            Distance(l0, pa, pb, pc, ref da.X, ref db.X, ref dc.X);
            Distance(l1, pa, pb, pc, ref da.Y, ref db.Y, ref dc.Y);
            Distance(l2, pa, pb, pc, ref da.Z, ref db.Z, ref dc.Z);
        }
        else
        {
            (pa, pb, pc) = (a, b, c);
            da.Z = db.Z = dc.Z = 0;
        }
        if (Cross(a, b, c) > 0)
        {
            (pb, pc) = (pc, pb);
            (cb, cc) = (cc, cb);
            (db, dc) = (dc, db);
        }
        // A full batch is drawn and started afresh here, so shapes of any size fit.
        Rlgl.CheckRenderBatchLimit(3);
        Vertex(pa, ca, da);
        Vertex(pb, cb, db);
        Vertex(pc, cc, dc);
    }

    /// <summary>The distance inwards from the line, at the three drawn corners; left far when there is no line.</summary>
    private static void Distance(in Line line, Vector2 pa, Vector2 pb, Vector2 pc, ref float at_a, ref float at_b, ref float at_c)
    {
        var (p, q, r) = (line.P, line.Q, line.Inside);
        var along = q - p;
        float length = along.Length();
        if (length < 1e-6f) return;
        var inward = new Vector2(-along.Y, along.X) / length;
        if (Vector2.Dot(r - p, inward) < 0) inward = -inward;
        at_a = Vector2.Dot(pa - p, inward);
        at_b = Vector2.Dot(pb - p, inward);
        at_c = Vector2.Dot(pc - p, inward);
    }

    /// <summary>With y down, a counter-clockwise turn on the screen has a negative cross product.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    public static void Add(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Add(a, color, b, color, c, color);

    private static ShapeRecording? recording;

    private static bool Drawing => recording == null && !Unseen;

    /// <summary>Keeps the triangles from here on in <paramref name="into"/> instead of drawing them; null draws them again.</summary>
    public static void RecordInto(ShapeRecording? into) => recording = into;

    /// <summary>While true, triangles that are not being recorded are let go instead of drawn.</summary>
    public static bool Unseen { get; set; }

    private static void Vertex(Vector2 p, RlColor c, Vector3 edges)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(edges.X, edges.Y);
        Rlgl.Vertex3f(p.X, p.Y, edges.Z);
    }
}

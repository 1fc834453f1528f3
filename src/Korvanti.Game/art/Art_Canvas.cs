using System.Numerics;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Art;

/// <summary>
/// A small drawing surface for the game's own pictures: shapes by signed distance, with
/// smooth edges and soft glows, painted over each other and turned into a sprite.
/// </summary>
internal sealed class Art_Canvas
{
    private readonly int width, height;
    private readonly Vector4[] pixels;

    public Art_Canvas(int size) : this(size, size) { }

    /// <summary>A canvas <paramref name="width"/> by <paramref name="height"/> pixels; y runs −1 … 1, x as far as the width reaches.</summary>
    public Art_Canvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Vector4[width * height];
    }

    /// <summary>Half the canvas width in canvas units.</summary>
    public float Half_Width => (float)width / height;

    /// <summary>Paints with a shape given as a signed distance in canvas units (y −1 … 1 up the canvas): inside is negative.</summary>
    public void Paint(Func<Vector2, float> distance, Color color, float softness = 0.02f, float glow = 0f)
    {
        float px = 2f / height;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) * px - Half_Width, 1f - (y + 0.5f) * px);
                float d = distance(p);
                float edge = Math.Clamp(0.5f - d / MathF.Max(softness, px), 0f, 1f);
                float halo = glow > 0 && d > 0 ? MathF.Exp(-d / glow) * 0.6f : 0f;
                float a = MathF.Max(edge, halo) * color.A;
                if (a <= 0) continue;
                ref var dst = ref pixels[y * width + x];
                var src = new Vector4(color.R, color.G, color.B, a);
                float outA = a + dst.W * (1 - a);
                var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / MathF.Max(outA, 1e-6f);
                dst = new Vector4(rgb, outA);
            }
    }

    public Sprite ToSprite(string name, float pixelsPerUnit)
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = Vector4.Clamp(pixels[i], Vector4.Zero, Vector4.One);
            bytes[i * 4] = (byte)MathF.Round(p.X * 255);
            bytes[i * 4 + 1] = (byte)MathF.Round(p.Y * 255);
            bytes[i * 4 + 2] = (byte)MathF.Round(p.Z * 255);
            bytes[i * 4 + 3] = (byte)MathF.Round(p.W * 255);
        }
        return new Sprite(name, width, height, bytes, pixelsPerUnit);
    }

    // ---- shapes, as signed distances -----------------------------------------------------

    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    public static Func<Vector2, float> Box(Vector2 c, Vector2 half) => p =>
    {
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    };

    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    };

    /// <summary>A convex polygon with its corners in counter-clockwise order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners) => p =>
    {
        float inside = float.MinValue;
        float outside = float.MaxValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            var normal = new Vector2(edge.Y, -edge.X);
            inside = MathF.Max(inside, Vector2.Dot(p - a, normal));
            outside = MathF.Min(outside, Segment(a, b, 0)(p));
        }
        return inside > 0 ? outside : inside;
    };

    /// <summary>A star of <paramref name="points"/> thin rays.</summary>
    public static Func<Vector2, float> Star(Vector2 c, int points, float outer, float inner) => p =>
    {
        var q = p - c;
        float angle = MathF.Atan2(q.Y, q.X);
        float sector = MathF.Tau / points;
        float a = MathF.Abs((angle % sector + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        float radius = inner + (outer - inner) * MathF.Pow(1 - a, 3);
        return q.Length() - radius;
    };

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}

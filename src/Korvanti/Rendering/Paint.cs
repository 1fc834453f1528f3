using Korvanti.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The colours a shape's vertices take: one colour, or a vertical gradient from the top of
/// the shape to its bottom.
/// </summary>
internal readonly struct Paint
{
    /// <summary>The material parameter holding a gradient's bottom colour.</summary>
    public const string GradientBottom = "_ColorBottom";

    private static readonly Color Unpainted = Color.White;

    private Paint(RlColor top, RlColor bottom, bool gradient)
    {
        Top = top;
        Bottom = bottom;
        IsGradient = gradient;
    }

    public RlColor Top { get; }
    public RlColor Bottom { get; }
    public bool IsGradient { get; }

    public static Paint Flat(Color color) => new(ToRaylib(color), ToRaylib(color), false);

    /// <summary>How a material paints its shape; a renderer with no material is drawn white.</summary>
    public static Paint Of(Material? material)
    {
        if (material == null) return Flat(Unpainted);
        if (material.Look != MaterialLook.Gradient) return Flat(material.Color);
        return new Paint(ToRaylib(material.Color), ToRaylib(material.GetColor(GradientBottom)), true);
    }

    /// <summary>The colour at screen height <paramref name="y"/> of a shape spanning <paramref name="top"/> to <paramref name="bottom"/> (y down).</summary>
    public RlColor At(float y, float top, float bottom)
    {
        if (!IsGradient || bottom <= top) return Top;
        float t = Math.Clamp((y - top) / (bottom - top), 0f, 1f);
        return new RlColor(
            Mix(Top.R, Bottom.R, t), Mix(Top.G, Bottom.G, t), Mix(Top.B, Bottom.B, t), Mix(Top.A, Bottom.A, t));
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    public static RlColor ToRaylib(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

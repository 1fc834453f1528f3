using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// How translucent shapes mix with what is under them. Both ways leave the canvas's own
/// alpha alone, so the finished frame stays opaque whatever was laid over it. The way in use
/// is kept, so that shapes recorded to be drawn later are drawn the same way.
/// </summary>
internal static class Blend
{
    public enum Kind : byte
    {
        /// <summary>Raylib's own blending, as shapes are drawn when no other way is set.</summary>
        Plain,
        Over,
        Add,
    }

    public static Kind Current { get; private set; }

    /// <summary>Laid over: the shape covers what is under it by its alpha.</summary>
    public static void Over()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Current = Kind.Over;
    }

    /// <summary>Added light: glows and sparkles brighten what is under them.</summary>
    public static void Add()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Current = Kind.Add;
    }

    public static void Begin(bool additive)
    {
        if (additive) Add();
        else Over();
    }

    public static void Begin(Kind kind)
    {
        if (kind == Kind.Over) Over();
        else if (kind == Kind.Add) Add();
    }

    public static void End()
    {
        Raylib.EndBlendMode();
        Current = Kind.Plain;
    }
}

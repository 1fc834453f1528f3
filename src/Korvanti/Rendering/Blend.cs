using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// How translucent shapes mix with what is under them. Both ways leave the canvas's own
/// alpha alone, so the finished frame stays opaque whatever was laid over it.
/// </summary>
internal static class Blend
{
    /// <summary>Laid over: the shape covers what is under it by its alpha.</summary>
    public static void Over()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Added light: glows and sparkles brighten what is under them.</summary>
    public static void Add()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void Begin(bool additive)
    {
        if (additive) Add();
        else Over();
    }

    public static void End() => Raylib.EndBlendMode();
}

using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Drawing that replaces what is under it instead of blending with it: for moving pictures
/// between offscreen pictures as they are, their colour and alpha untouched.
/// </summary>
internal static class Copy
{
    public static void Begin()
    {
        Blend.Reset();
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
    }

    public static void End() => Raylib.EndBlendMode();
}

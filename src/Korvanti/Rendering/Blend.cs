using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// How translucent shapes mix with what is under them. Both ways leave the canvas's own
/// alpha alone, so the finished frame stays opaque whatever was laid over it. The way asked
/// for is kept, so that shapes recorded to be drawn later are drawn the same way; raylib is
/// only set to it when a shape is drawn, and only if it is set otherwise, since every change
/// draws what its batch holds so far: shapes of the same way in a row share one draw.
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

    /// <summary>The way shapes drawn from now on mix.</summary>
    public static Kind Current { get; private set; }

    /// <summary>The way raylib is set to now.</summary>
    private static Kind applied;

    /// <summary>Laid over: the shape covers what is under it by its alpha.</summary>
    public static void Over() => Current = Kind.Over;

    /// <summary>Added light: glows and sparkles brighten what is under them.</summary>
    public static void Add() => Current = Kind.Add;

    public static void Begin(bool additive) => Current = additive ? Kind.Add : Kind.Over;

    public static void Begin(Kind kind) => Current = kind;

    public static void End() => Current = Kind.Plain;

    /// <summary>Sets raylib to the way asked for, before shapes go into its batch.</summary>
    public static void Apply()
    {
        if (applied == Current) return;
        applied = Current;
        switch (Current)
        {
            case Kind.Over:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                break;
            case Kind.Add:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                break;
            default:
                Raylib.EndBlendMode();
                break;
        }
    }

    /// <summary>
    /// Gives raylib back its own blending, for drawing that sets a way of its own (copies,
    /// the focus ring), and at the start of a frame, whatever the frame before left set.
    /// </summary>
    public static void Reset()
    {
        Current = applied = Kind.Plain;
        Raylib.EndBlendMode();
    }
}

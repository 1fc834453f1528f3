using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Clears the window to a colour and leaves its depth buffer alone: nothing the game draws
/// reads depth, and raylib's own clear, which clears both, spends on software GL a good part
/// of a frame on the depth it never uses. Where OpenGL's own clear cannot be reached, raylib's is used.
/// </summary>
internal static unsafe class ColourClear
{
    private const uint ColourBufferBit = 0x00004000;

    private static readonly delegate* unmanaged<uint, void> glClear = Find();

    public static void Clear(RlColor colour)
    {
        if (glClear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        glClear(ColourBufferBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glClear", out var clear)) return null;
        return (delegate* unmanaged<uint, void>)clear;
    }
}

using System.Runtime.InteropServices;

namespace Korvanti.Desktop.Rendering;

/// <summary>How many samples each pixel of the window's own picture has, asked of OpenGL itself: raylib does not say.</summary>
internal static unsafe class WindowSamples
{
    private const int GlSamples = 0x80A9;

    private static readonly string[] Libraries =
        ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The samples per pixel of the window whose drawing context is current; 0 when it has no multisampling or cannot tell.</summary>
    public static int Count()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            // Let go at once: a library still held here would outlive the window and keep the
            // state of its closed display for the next window the process opens.
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetIntegerv", out var export)) continue;
                int samples = 0;
                ((delegate* unmanaged<int, int*, void>)export)(GlSamples, &samples);
                return samples;
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
        return 0;
    }
}

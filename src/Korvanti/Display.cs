using System.Runtime.InteropServices;

namespace Korvanti.Desktop;

/// <summary>Whether a window can be opened at all.</summary>
public static class Display
{
    /// <summary>On Linux a window needs an X or Wayland display; elsewhere the system always has one.</summary>
    public static bool Available(Func<string, string?> env, bool linux) =>
        !linux
        || !string.IsNullOrEmpty(env("DISPLAY"))
        || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    /// <summary>
    /// Whether the X display raylib's windows open on answers. Raylib's window code (X11 only
    /// on Linux) does not stop when its display cannot be opened and crashes further on, so
    /// the program asks first. True off Linux, where there is nothing to ask.
    /// </summary>
    public static unsafe bool Opens()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return false;
            // A null name means the display DISPLAY names, as raylib will use.
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}

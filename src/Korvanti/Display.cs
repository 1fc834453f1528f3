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
    /// A connection to the X display raylib's windows open on, to hold while the window
    /// opens; null when that display does not answer. Raylib's window code (X11 only on
    /// Linux) does not stop when its display cannot be opened and crashes further on, so the
    /// program asks first, and keeps asking's connection until the window has its own: an X
    /// server whose last client leaves resets itself, and a window opened during the reset
    /// finds no display. Off Linux there is nothing to ask, and nothing is held.
    /// </summary>
    public static unsafe IDisposable? Connect()
    {
        if (!OperatingSystem.IsLinux()) return new Held(0, 0, null);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            // A null name means the display DISPLAY names, as raylib will use.
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display != 0) return new Held(x11, display, (delegate* unmanaged<nint, int>)close);
        }
        NativeLibrary.Free(x11);
        return null;
    }

    private sealed unsafe class Held(nint x11, nint display, delegate* unmanaged<nint, int> close) : IDisposable
    {
        public void Dispose()
        {
            if (display == 0) return;
            close(display);
            NativeLibrary.Free(x11);
            display = 0;
        }
    }
}

using System.Runtime.InteropServices;

namespace Korvanti.Tests.Window;

/// <summary>Resizes a top-level window on an X display from outside, as a player dragging its corner does.</summary>
internal static class XWindows
{
    private const string X11 = "libX11.so.6";

    /// <summary>Gives the top-level window named <paramref name="title"/> a new size; false when there is none.</summary>
    public static bool Resize(string displayName, string title, int width, int height)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        try
        {
            XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XFetchName(display, w, out var name) == 0 || name == 0) continue;
                    bool match = Marshal.PtrToStringUTF8(name) == title;
                    XFree(name);
                    if (!match) continue;
                    XResizeWindow(display, w, (uint)width, (uint)height);
                    XSync(display, false);
                    return true;
                }
                return false;
            }
            finally
            {
                if (children != 0) XFree(children);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(nint display, nint window, out nint name);
    [DllImport(X11)] private static extern int XResizeWindow(nint display, nint window, uint width, uint height);
    [DllImport(X11)] private static extern int XSync(nint display, bool discard);
    [DllImport(X11)] private static extern int XFree(nint data);
}

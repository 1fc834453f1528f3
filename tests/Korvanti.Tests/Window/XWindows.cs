using System.Runtime.InteropServices;

namespace Korvanti.Tests.Window;

/// <summary>The desktop around the game's window, from outside: its size as a player drags its corner, the screen's scale.</summary>
internal static class XWindows
{
    private const string X11 = "libX11.so.6";

    /// <summary>Gives the top-level window named <paramref name="title"/> a new size; false when there is none.</summary>
    public static bool Resize(string displayName, string title, int width, int height) => With_Window(displayName, title, (display, w) =>
    {
        XResizeWindow(display, w, (uint)width, (uint)height);
        XSync(display, false);
        return true;
    });

    /// <summary>
    /// What the top-level window named <paramref name="title"/> shows on the screen now, its
    /// top-left <paramref name="width"/> by <paramref name="height"/> pixels, read from the X
    /// server as the player sees it (no frame is drawn for it); null when there is no such window.
    /// </summary>
    public static Png? Grab(string displayName, string title, int width, int height) => With_Window(displayName, title, (display, w) =>
    {
        // All planes, as pixels (ZPixmap).
        var image = XGetImage(display, w, 0, 0, (uint)width, (uint)height, ulong.MaxValue, 2);
        if (image == 0) return null;
        try
        {
            var rgb = new byte[width * height * 3];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    ulong p = XGetPixel(image, x, y);
                    int i = (y * width + x) * 3;
                    (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
                }
            return Png.Of(width, height, rgb);
        }
        finally
        {
            XDestroyImage(image);
        }
    });

    /// <summary>
    /// Asks the window manager to close the window named <paramref name="title"/>, as its title
    /// bar's close button (or <c>wmctrl -c</c>) does: the manager sends the window the X close
    /// message. False when there is no such window.
    /// </summary>
    public static bool Close(string displayName, string title) =>
        With_Window(displayName, title, (display, w) => Ask_Manager(display, w, "_NET_CLOSE_WINDOW", 0, 2));

    /// <summary>Minimises the window named <paramref name="title"/> as its title bar's button does; false when there is none.</summary>
    public static bool Minimise(string displayName, string title) => With_Window(displayName, title, (display, w) =>
    {
        XIconifyWindow(display, w, 0);
        XSync(display, false);
        return true;
    });

    /// <summary>Brings the window named <paramref name="title"/> back with the focus, as a click on it in a task bar does.</summary>
    public static bool Activate(string displayName, string title) =>
        With_Window(displayName, title, (display, w) => Ask_Manager(display, w, "_NET_ACTIVE_WINDOW", 2, 0));

    /// <summary>
    /// Sends the window manager a request about window <paramref name="w"/> with its first two
    /// longs of data, as a pager does (wmctrl says it is one): no time stamp.
    /// </summary>
    private static bool Ask_Manager(nint display, nint w, string request, long first, long second)
    {
        var root = XDefaultRootWindow(display);
        // A ClientMessage event as Xlib lays it out on a 64-bit machine: type, serial,
        // send_event, display, window, message_type, format, then five longs of data.
        var e = new byte[192];
        BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
        BitConverter.TryWriteBytes(e.AsSpan(16), 1);
        BitConverter.TryWriteBytes(e.AsSpan(32), (long)w);
        BitConverter.TryWriteBytes(e.AsSpan(40), (long)XInternAtom(display, request, false));
        BitConverter.TryWriteBytes(e.AsSpan(48), 32);
        BitConverter.TryWriteBytes(e.AsSpan(56), first);
        BitConverter.TryWriteBytes(e.AsSpan(64), second);
        XSendEvent(display, root, false, SubstructureRedirectMask | SubstructureNotifyMask, e);
        XSync(display, false);
        return true;
    }

    /// <summary>
    /// Runs <paramref name="act"/> and waits, up to <paramref name="limit"/>, for the window named
    /// <paramref name="title"/> to go from the screen (unmapped or destroyed), as the X server
    /// reports it; the time it took, or null when it did not go (or there was no such window).
    /// </summary>
    public static TimeSpan? Gone_After(string displayName, string title, Action act, TimeSpan limit) => With_Window<TimeSpan?>(displayName, title, (display, w) =>
    {
        XSelectInput(display, w, StructureNotifyMask);
        XSync(display, false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        act();
        var e = new byte[192];
        while (clock.Elapsed < limit)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, e);
                int type = BitConverter.ToInt32(e, 0);
                if (type is DestroyNotify or UnmapNotify) return clock.Elapsed;
            }
            var ask = new PollFd { Fd = XConnectionNumber(display), Events = 1 };
            poll(ref ask, 1, Math.Max(1, (int)(limit - clock.Elapsed).TotalMilliseconds));
        }
        return null;
    });

    private const long StructureNotifyMask = 1L << 17;
    private const int DestroyNotify = 17, UnmapNotify = 18;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19, SubstructureRedirectMask = 1L << 20;

    private static T? With_Window<T>(string displayName, string title, Func<nint, nint, T?> use)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        try
        {
            var w = Named(display, XDefaultRootWindow(display), title);
            return w != 0 ? use(display, w) : default;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The first window under <paramref name="parent"/> named <paramref name="title"/>: a window manager's frame holds the window it frames.</summary>
    private static nint Named(nint display, nint parent, string title)
    {
        XQueryTree(display, parent, out _, out _, out var children, out uint count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, w, out var name) != 0 && name != 0)
                {
                    bool match = Marshal.PtrToStringUTF8(name) == title;
                    XFree(name);
                    if (match) return w;
                }
                var inside = Named(display, w, title);
                if (inside != 0) return inside;
            }
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    /// <summary>
    /// Tells the desktop's programs that the screen is <paramref name="dpi"/> dots per inch, as a
    /// 2× screen does (192), through the X resources they read at start. Holds a connection
    /// open while the returned value lives, since the X server forgets its resources when its
    /// last client leaves; disposing it takes the setting away again.
    /// </summary>
    public static IDisposable ScreenDpi(string displayName, int dpi)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        var resources = XInternAtom(display, "RESOURCE_MANAGER", false);
        var text = System.Text.Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
        XChangeProperty(display, XDefaultRootWindow(display), resources, XInternAtom(display, "STRING", false), 8, 0, text, text.Length);
        XSync(display, false);
        return new Held(display, resources);
    }

    /// <summary>Takes the keyboard's focus from every window, as a player clicking another program does.</summary>
    public static void Unfocus(string displayName)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        // To no window at all (None, reverting to None), at the current time.
        XSetInputFocus(display, 0, 0, 0);
        XSync(display, false);
        XCloseDisplay(display);
    }

    private sealed class Held(nint display, nint resources) : IDisposable
    {
        public void Dispose()
        {
            XDeleteProperty(display, XDefaultRootWindow(display), resources);
            XCloseDisplay(display);
        }
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int count);
    [DllImport(X11)] private static extern int XSetInputFocus(nint display, nint focus, int revertTo, ulong time);
    [DllImport(X11)] private static extern int XDeleteProperty(nint display, nint window, nint property);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(nint display, nint window, out nint name);
    [DllImport(X11)] private static extern int XResizeWindow(nint display, nint window, uint width, uint height);
    [DllImport(X11)] private static extern int XSync(nint display, bool discard);
    [DllImport(X11)] private static extern int XSelectInput(nint display, nint window, long mask);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte[] e);
    [DllImport(X11)] private static extern int XConnectionNumber(nint display);
    [DllImport("libc")] private static extern int poll(ref PollFd fds, ulong count, int timeout);
    [DllImport(X11)] private static extern int XIconifyWindow(nint display, nint window, int screen);
    [DllImport(X11)] private static extern int XSendEvent(nint display, nint window, bool propagate, long mask, byte[] e);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(X11)] private static extern ulong XGetPixel(nint image, int x, int y);
    [DllImport(X11)] private static extern int XDestroyImage(nint image);
}

using System.Runtime.InteropServices;

namespace Korvanti.Tests.Window;

/// <summary>The cursor the X server shows now, read through its fixes extension: its size, hot spot and pixels.</summary>
internal sealed class XCursor : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xfixes = "libXfixes.so.3";

    private readonly nint display;

    private XCursor(nint display) => this.display = display;

    /// <summary>Why the cursor cannot be read here, or null when it can.</summary>
    public static string? Unavailable() => XLibraries.Missing("cursor", X11, Xfixes);

    public static XCursor Open(string displayName)
    {
        var d = XOpenDisplay(displayName);
        if (d == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        if (!XFixesQueryExtension(d, out _, out _)) throw new InvalidOperationException("the X server has no fixes extension");
        XFixesQueryVersion(d, out _, out _);
        return new XCursor(d);
    }

    /// <summary>The cursor shown now: "W×H hot X,Y" and its pixels (ARGB), or null when X gives none.</summary>
    public Shape? Now()
    {
        var image = XFixesGetCursorImage(display);
        if (image == 0) return null;
        try
        {
            var head = Marshal.PtrToStructure<Image>(image);
            var pixels = new uint[head.Width * head.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = (uint)Marshal.ReadInt64(head.Pixels, i * 8);
            return new Shape($"{head.Width}x{head.Height} hot {head.XHot},{head.YHot}", pixels);
        }
        finally
        {
            XFree(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    /// <summary>A cursor as the server shows it.</summary>
    public sealed record Shape(string Size, uint[] Pixels)
    {
        /// <summary>No pixel shows: the cursor is hidden.</summary>
        public bool Hidden => Pixels.All(p => p >> 24 == 0);

        public bool Same(Shape other) => Size == other.Size && Pixels.AsSpan().SequenceEqual(other.Pixels);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Image
    {
        public short X, Y;
        public ushort Width, Height, XHot, YHot;
        public nuint Serial;
        public nint Pixels;
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(Xfixes)] private static extern bool XFixesQueryExtension(nint display, out int eventBase, out int errorBase);
    [DllImport(Xfixes)] private static extern int XFixesQueryVersion(nint display, out int major, out int minor);
    [DllImport(Xfixes)] private static extern nint XFixesGetCursorImage(nint display);
}

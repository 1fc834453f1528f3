using System.Runtime.InteropServices;

namespace Korvanti.Tests.Window;

/// <summary>
/// Synthetic input through the X server's test extension: presses and releases sent back to
/// back, as a touchpad tap or a scripted click arrives, with nothing in between.
/// </summary>
internal sealed class XTest : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    public const ulong Space = 0x20, Enter = 0xff0d, Escape = 0xff1b, Tab = 0xff09, Down = 0xff54;

    /// <summary>The keysym of a digit key.</summary>
    public static ulong Digit(int digit) => (ulong)('0' + digit);

    private readonly nint display;

    private XTest(nint display) => this.display = display;

    /// <summary>Why synthetic input cannot be sent here, or null when it can.</summary>
    public static string? Unavailable() => XLibraries.Missing("synthetic input", X11, Xtst);

    public static XTest Open(string displayName)
    {
        var d = XOpenDisplay(displayName);
        if (d == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        return new XTest(d);
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    /// <summary>A left click whose press and release leave together.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
        XSync(display, false);
    }

    /// <summary>A tap of Space whose press and release leave together.</summary>
    public void TapSpace() => TapKeys(Space);

    /// <summary>
    /// Presses the keys given by their X keysyms in order, then releases them in reverse, as a
    /// player types a chord such as Alt+Enter (0xFFE9, 0xFF0D); F11 is 0xFFC8.
    /// </summary>
    public void TapKeys(params ulong[] keysyms)
    {
        foreach (var k in keysyms) XTestFakeKeyEvent(display, XKeysymToKeycode(display, k), true, 0);
        for (int i = keysyms.Length - 1; i >= 0; i--) XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysyms[i]), false, 0);
        XSync(display, false);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, bool discard);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(nint display, uint button, bool press, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, bool press, ulong delay);
}

using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// A test that needs a real window: it runs on the desktop's display, or on a virtual screen
/// when Xvfb is installed; with neither it is skipped, saying why.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WhyNot();

    internal static string? WhyNot() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualScreen.FindXvfb() == null
            ? "Xvfb is not installed and there is no DISPLAY: window tests skipped"
            : null;
}

/// <summary>A table of window tests, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.WhyNot();
}

/// <summary>A window test that sends synthetic input through the X server's test extension.</summary>
public sealed class SyntheticInputFactAttribute : FactAttribute
{
    public SyntheticInputFactAttribute() => Skip = WindowFactAttribute.WhyNot() ?? XTest.Unavailable();
}

/// <summary>A window test with synthetic input that reads the cursor the X server shows.</summary>
public sealed class CursorFactAttribute : FactAttribute
{
    public CursorFactAttribute() => Skip = WindowFactAttribute.WhyNot() ?? XTest.Unavailable() ?? XCursor.Unavailable();
}

/// <summary>A table of window tests with synthetic input, skipped as <see cref="SyntheticInputFactAttribute"/> is.</summary>
public sealed class SyntheticInputTheoryAttribute : TheoryAttribute
{
    public SyntheticInputTheoryAttribute() => Skip = WindowFactAttribute.WhyNot() ?? XTest.Unavailable();
}

/// <summary>A test of how the program behaves on Linux: without a display, or with the desktop's own programs.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "a Linux desktop's behaviour";
    }
}

/// <summary>Cases of how the program behaves on Linux.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "a Linux desktop's behaviour";
    }
}

/// <summary>A test of the virtual screen itself: it needs Xvfb installed, whatever the display.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || VirtualScreen.FindXvfb() == null) Skip = "Xvfb is not installed: the virtual screen's tests skipped";
    }
}

/// <summary>Window tests under a real window manager, skipped when there is no virtual screen or no openbox.</summary>
public sealed class WindowManagerTheoryAttribute : TheoryAttribute
{
    public WindowManagerTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || VirtualScreen.FindXvfb() == null) Skip = "Xvfb is not installed: window manager tests skipped";
        else Skip = WindowManager.Unavailable();
    }
}

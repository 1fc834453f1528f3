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

/// <summary>A window test with synthetic input that draws letters from the system's fonts: skipped, saying which, where fontconfig finds none for a script.</summary>
public sealed class SystemFontsFactAttribute : FactAttribute
{
    /// <summary>A letter of each script the test draws, with the Debian package that brings a font for it.</summary>
    private static readonly (int Letter, string Package)[] Scripts =
    [
        (0x0644, "fonts-dejavu-core"), (0x05E9, "fonts-dejavu-core"), (0x0930, "fonts-lohit-deva"),
        (0x3055, "fonts-wqy-microhei"), (0xBBFC, "fonts-wqy-microhei"), (0x5F20, "fonts-wqy-microhei"), (0x1F680, "fonts-symbola"),
    ];

    public SystemFontsFactAttribute() => Skip = WindowFactAttribute.WhyNot() ?? XTest.Unavailable() ?? Unavailable();

    private static string? Unavailable()
    {
        var fonts = new Korvanti.Desktop.Rendering.System_Fonts(Korvanti.Desktop.Services.Tools.FromEnvironment(), new Korvanti.Engine.Platform.Log());
        var lacking = Scripts.Where(s => fonts.File_For(s.Letter) == null).Select(s => s.Package).Distinct().ToList();
        return lacking.Count == 0 ? null : $"no system font for some scripts (fontconfig and {string.Join(", ", lacking)} bring them): skipped";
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

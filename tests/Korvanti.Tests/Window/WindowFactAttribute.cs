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

/// <summary>A table of window tests with synthetic input, skipped as <see cref="SyntheticInputFactAttribute"/> is.</summary>
public sealed class SyntheticInputTheoryAttribute : TheoryAttribute
{
    public SyntheticInputTheoryAttribute() => Skip = WindowFactAttribute.WhyNot() ?? XTest.Unavailable();
}

/// <summary>A test of how the program behaves on Linux without a display.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the display check is Linux's";
    }
}

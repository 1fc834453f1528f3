using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// A test that needs a real window: it runs on the desktop's display, or on a virtual screen
/// when Xvfb is installed; with neither it is skipped, saying why.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualScreen.FindXvfb() == null)
            Skip = "Xvfb is not installed and there is no DISPLAY: window tests skipped";
    }
}

/// <summary>A test of how the program behaves on Linux without a display.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the display check is Linux's";
    }
}

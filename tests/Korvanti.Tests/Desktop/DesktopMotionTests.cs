using Korvanti.Desktop.Services;
using Korvanti.Engine.Platform;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// A first start follows the desktop's wish about animations (GNOME's, through gsettings): off
/// gives calm effects, on gives full ones; a desktop that says nothing clear, or nothing in
/// time, leaves the effects full; a choice the player made is never overruled.
/// </summary>
public sealed class DesktopMotionTests : IDisposable
{
    private static readonly string[] Asked = ["gsettings", "get", "org.gnome.desktop.interface", "enable-animations"];

    private readonly Fake_Tools tools = new();

    public void Dispose() => tools.Dispose();

    /// <summary>What the settings hold for the effects after a first start, with no choice stored: null for none.</summary>
    private int? First_Start(TimeSpan? limit = null)
    {
        var settings = new MemorySettings();
        Desktop_Motion.Follow(settings, new Tools(tools.Search_Path), limit);
        return settings.HasKey("effects") ? settings.GetInt("effects") : null;
    }

    [LinuxTheory]
    [InlineData(0, "false\n", 1)]
    [InlineData(0, "true\n", 0)]
    [InlineData(0, "off", null)]
    [InlineData(0, "false true", null)]
    [InlineData(0, "", null)]
    [InlineData(1, "No such schema “org.gnome.desktop.interface”", null)]
    [InlineData(1, "false", null)]
    public void The_answer_of_gsettings_is_followed_only_when_it_says_true_or_false(int exit, string stdout, int? stored)
    {
        tools.Add("gsettings", exit: exit, stdout: stdout);
        Assert.Equal(stored, First_Start());
        Assert.Equal([Asked], tools.Calls());
    }

    [LinuxFact]
    public void Without_gsettings_nothing_is_asked_and_the_effects_stay_full()
    {
        Assert.Null(First_Start());
        Assert.Empty(tools.Calls());
    }

    [LinuxFact]
    public void A_gsettings_that_never_answers_is_given_up_and_the_effects_stay_full()
    {
        tools.Add("gsettings", stdout: "false", hangs: true);
        Assert.Null(First_Start(TimeSpan.FromMilliseconds(300)));
    }

    [LinuxTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-5)]
    public void A_stored_choice_wins_and_the_desktop_is_not_asked(int choice)
    {
        tools.Add("gsettings", stdout: choice >= 1 ? "true" : "false");
        var settings = new MemorySettings();
        settings.SetInt("effects", choice);
        Desktop_Motion.Follow(settings, new Tools(tools.Search_Path));
        Assert.Equal(choice, settings.GetInt("effects"));
        Assert.Empty(tools.Calls());
    }
}

/*
 * Opens the real window with a scripted gsettings answer, taps through to Settings, and compares
 * the effects label and the number of tool calls.
 */
using Korvanti.Tests.Desktop;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The real window's first start asks the desktop (a stand-in gsettings on its PATH) and shows the answer in Settings.</summary>
public sealed class DesktopMotionDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "motion")
{
    /// <summary>
    /// A stored 0 means full and 1 means calm. Both stored rows contradict the desktop's answer, so
    /// the label proves which one won.
    /// </summary>
    [WindowTheory]
    [InlineData("false", null, "EFFECTS: CALM")]
    [InlineData("true", null, "EFFECTS: FULL")]
    [InlineData("false", 0, "EFFECTS: FULL")]
    [InlineData("true", 1, "EFFECTS: CALM")]
    public void A_first_start_follows_the_desktops_animations_and_a_stored_choice_wins(string animations, int? stored, string shown)
    {
        using var tools = new Fake_Tools();
        tools.Add("gsettings", stdout: animations + "\n");
        var settings = GameWindow.Answered();
        if (stored is { } choice) settings["effects"] = choice;
        using var window = GameWindow.Open(Screen, Dir, settings, path: tools.Child_Path);
        window.Step(5);
        window.Tap("settings_btn");
        window.Step(5);
        Assert.Equal(shown, window.Text("effects_text"));
        // With a stored choice the desktop must not be asked at all; without one, exactly once.
        Assert.Equal(stored == null ? 1 : 0, tools.Calls().Count);
    }
}

using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>A game pad in the real window: the driver's stand-in pad, plugged in while the game runs, read as raylib's pads are.</summary>
public sealed class PadDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "pad")
{
    [WindowFact]
    public void A_pad_plugged_in_during_play_jumps_pauses_moves_the_focus_presses_and_goes_back()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered());
        window.Step(10);
        window.Tap("play_btn");
        window.Step(30);
        Assert.False(window.Flag("flying"));

        window.Pad("plug");
        Press(window, "A");
        Assert.True(window.Flag("flying"));
        window.Step(60);

        // Start pauses, B goes back out of the pause window.
        Press(window, "Start");
        Assert.True(window.Active("pause_ui").Self);
        Press(window, "B");
        Assert.False(window.Active("pause_ui").Self);

        // Over the pause window the d-pad puts the focus on a control, and A presses it.
        Press(window, "Start");
        Assert.Equal("none", window.Read("focused"));
        Press(window, "Down");
        var focused = window.Read("focused");
        Assert.Contains(focused, new[] { "resume_btn", "menu_btn" });
        Press(window, "A");
        Assert.False(window.Active("pause_ui").Self);
        Assert.Equal(focused == "menu_btn", window.Active("start_ui").Self);
    }

    [WindowFact]
    public void The_pads_d_pad_reaches_the_effects_row_in_settings_and_A_switches_it_to_calm_and_back()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered());
        window.Step(10);
        window.Tap("settings_btn");
        window.Step(10);
        window.Pad("plug");
        for (int i = 0; i < 8 && window.Read("focused") != "effects_btn"; i++) Press(window, "Down");
        Assert.Equal("effects_btn", window.Read("focused"));
        Press(window, "A");
        Assert.Equal("EFFECTS: CALM", window.Text("effects_text"));
        Press(window, "A");
        Assert.Equal("EFFECTS: FULL", window.Text("effects_text"));
    }

    /// <summary>A button down for two frames (it is read after the first, and counts in the second), then up.</summary>
    private static void Press(GameWindow window, string button)
    {
        window.Pad($"down {button}");
        window.Step(2);
        window.Pad($"up {button}");
        window.Step(2);
    }
}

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

    /// <summary>
    /// Settings at 200 % in a small window stands on pages, and the pad reaches them all: the
    /// d-pad to the bar's forward arrow and A turn the pages, and on the page of INTERFACE SIZE
    /// the d-pad and A step the size.
    /// </summary>
    [WindowFact]
    public void The_pad_turns_the_pages_of_Settings_and_steps_the_interface_size()
    {
        var settings = GameWindow.Answered();
        settings["ui_scale"] = 200;
        using var window = GameWindow.Open(Screen, Dir, settings, "en", 800, 600);
        window.Step(10);
        window.Tap("settings_btn");
        window.Step(5);
        window.Pad("plug");
        Assert.True(window.Active("settings_pager").InHierarchy, "Settings at 200 % in 800×600 is on one page");
        Move_To(window, "settings_page_forward");
        string first = window.Text("settings_page_text");
        for (int turn = 0; turn < 6 && !window.Active("size_btn").InHierarchy; turn++) Press(window, "A");
        Assert.True(window.Active("size_btn").InHierarchy, "the pad did not reach the page of INTERFACE SIZE");
        Assert.NotEqual(first, window.Text("settings_page_text"));
        Move_To(window, "size_btn");
        Press(window, "A");
        Assert.Equal("INTERFACE SIZE: 100 %", window.Text("size_text"));
        Assert.Equal("size_btn", window.Read("focused"));
    }

    /// <summary>Down, right, up and left on the d-pad until <paramref name="control"/> has the focus.</summary>
    private static void Move_To(GameWindow window, string control)
    {
        foreach (var way in new[] { "Down", "Right", "Up", "Left" })
            for (int i = 0; i < 8 && window.Read("focused") != control; i++) Press(window, way);
        Assert.Equal(control, window.Read("focused"));
    }

    /// <summary>The d-pad reaches the effects row in Settings, turning to its page where Settings stands on pages, and A switches it to CALM and back.</summary>
    [WindowFact]
    public void The_pads_d_pad_reaches_the_effects_row_in_settings_and_A_switches_it_to_calm_and_back()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered());
        window.Step(10);
        window.Tap("settings_btn");
        window.Step(10);
        window.Pad("plug");
        if (!window.Active("effects_btn").InHierarchy)
        {
            Move_To(window, "settings_page_forward");
            for (int turn = 0; turn < 6 && !window.Active("effects_btn").InHierarchy; turn++) Press(window, "A");
        }
        Move_To(window, "effects_btn");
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

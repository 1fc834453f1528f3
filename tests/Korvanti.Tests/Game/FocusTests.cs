using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>The keyboard's focus: every control of every window reached and pressed with Tab, the arrows and Enter.</summary>
[Collection(HostCollection.Name)]
public sealed class FocusTests
{
    private static string? Focused(HeadlessHost host) => host.Scene.FocusedControl?.Owner.Name;

    [Fact]
    public void Tab_goes_through_the_start_window_in_reading_order_and_shift_tab_goes_back()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        Assert.Null(Focused(host));
        var seen = new List<string?>();
        for (int i = 0; i < 6; i++)
        {
            host.Key(Keys.Tab);
            seen.Add(Focused(host));
        }
        Assert.Equal(["play_btn", "settings_btn", "start_share_btn", "leaderboard_btn", "quit_btn", "play_btn"], seen);
        host.Key(Keys.BackTab);
        Assert.Equal("quit_btn", Focused(host));
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void QUIT_on_the_start_window_ends_the_game_by_pointer_by_the_keyboards_ring_and_by_a_pads_d_pad(string by)
    {
        using var host = Game_Host.Start();
        host.Step(3);
        switch (by)
        {
            case "pointer":
                host.Tap("quit_btn");
                break;
            case "keyboard":
                // Last in the reading order: Shift+Tab comes to it first, and PLAY stays the first stop of Tab.
                host.Key(Keys.BackTab);
                Assert.Equal("quit_btn", Focused(host));
                host.Key(Keys.Enter);
                break;
            default:
                // A pad's d-pad moves the ring as the arrows do, and its A presses as Enter does.
                host.Key(Keys.Down);
                for (int i = 0; i < 4 && Focused(host) != "quit_btn"; i++) host.Key(Keys.Right);
                Assert.Equal("quit_btn", Focused(host));
                host.Key(Keys.Enter);
                break;
        }
        host.Step();
        Assert.True(host.App.QuitRequested, $"QUIT pressed by {by} did not end the game");
    }

    [Fact]
    public void Nothing_but_QUIT_ends_the_game_from_the_start_window()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        foreach (var key in new[] { Keys.Escape, Keys.Tab, Keys.Enter }) host.Key(key);
        host.Step(5);
        Assert.False(host.App.QuitRequested);
        Assert.True(host.Manager().game);
    }

    [Theory]
    [InlineData(Keys.Down, "leaderboard_btn")]
    [InlineData(Keys.Up, "play_btn")]
    [InlineData(Keys.Right, "leaderboard_btn")]
    public void The_arrows_move_to_the_nearest_control_their_way(string key, string expected)
    {
        using var host = Game_Host.Start();
        host.Step(3);
        host.Key(Keys.Tab);
        host.Key(key);
        Assert.Equal(expected, Focused(host));
    }

    [Fact]
    public void Enter_presses_the_control_in_focus_with_its_click_and_the_next_window_is_reached_the_same_way()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        var s = host.Find<Windows_Switcher>()!;
        host.Key(Keys.Tab);
        host.Key(Keys.Tab);
        long sounds = host.App.Mixer.StartCount;
        host.Key(Keys.Enter);
        Assert.True(s.settings_ui_go.ActiveSelf);
        Assert.Equal(sounds + 1, host.App.Mixer.StartCount);
        Assert.False(host.Find<Game_Manager>()!.game);

        // The settings button is covered now: the focus left it, and Tab finds the settings' own controls.
        Assert.Null(Focused(host));
        var seen = new List<string?>();
        for (int i = 0; i < 11; i++)
        {
            host.Key(Keys.Tab);
            seen.Add(Focused(host));
        }
        Assert.Equal(["sound_btn", "volume_down", "volume_btn", "volume_up", "speed_btn", "effects_btn", "size_btn", "keys_btn", "settings_page_back", "settings_page_forward", "close_settings_btn"], seen);
        host.Key(Keys.Enter);
        Assert.False(s.settings_ui_go.ActiveSelf);
    }

    [Fact]
    public void A_first_run_is_answered_from_the_keyboard_alone()
    {
        using var host = Game_Host.Start(answered: false);
        host.Step(3);
        var s = host.Find<Windows_Switcher>()!;
        host.Key(Keys.Digit(2));
        host.Key(Keys.Digit(5));
        host.Key(Keys.Enter);
        Assert.Equal(25, host.Settings.GetInt("Age"));
        Assert.True(s.gdpr_0_go.ActiveSelf);

        host.Key(Keys.Tab);
        Assert.Equal("consent_yes", Focused(host));
        host.Key(Keys.Down);
        Assert.Equal("consent_no", Focused(host));
        host.Key(Keys.Enter);
        Assert.False(s.gdpr_0_go.ActiveSelf);
        Assert.Equal(1, host.Settings.GetInt("npa"));
    }

    [Fact]
    public void The_ring_reaches_the_name_field_typing_edits_it_enter_keeps_it_and_escape_leaves_it_without_closing_settings()
    {
        using var host = Fake_Game_Services.Signed_In(out var fake);
        var settings = host.Find<Windows_Switcher>()!.settings_ui_go;
        var field = host.Find<UiTextField>()!;
        host.Key(Keys.Tab);
        host.Key(Keys.Tab);
        host.Key(Keys.Enter);
        Assert.True(settings.ActiveSelf);

        // The name's row is the card's first: Tab reaches it, and the arrows leave it and come back.
        host.Key(Keys.Tab);
        Assert.Equal("player_name_field", Focused(host));
        host.Key(Keys.Down);
        Assert.Equal("sound_btn", Focused(host));
        host.Key(Keys.Up);
        Assert.Equal("player_name_field", Focused(host));

        // Enter opens it for typing, the name selected whole, and is not itself taken as the end of
        // it; a key after it in the same frame is typing already: Backspace clears the name.
        host.App.Input.TapKey(Keys.Enter);
        host.App.Input.TapKey(Keys.Backspace);
        host.Step();
        Assert.True(field.Focused);
        Assert.Equal(UiTextField.Caret.ToString(), field.Label.Text);
        host.Type("Adela");
        host.Key(Keys.Enter);
        Assert.False(field.Focused);
        Assert.Equal(["Adela"], fake.Renames);
        Assert.Equal("player_name_field", Focused(host));

        // Space presses the ringed field as Enter does, typing no space; Escape then undoes only the typing.
        host.App.Input.TapKey(Keys.Enter);
        host.App.Input.TypeChar(' ');
        host.Step();
        Assert.True(field.Focused);
        Assert.Equal("Adela", field.Value);
        host.Key(Keys.Escape);
        Assert.False(field.Focused);
        Assert.True(settings.ActiveSelf);

        // A letter typed with the ring on the field opens it and types over the selected name; Escape brings the name back.
        host.Type("x");
        Assert.True(field.Focused);
        Assert.Equal("x" + UiTextField.Caret, field.Label.Text);
        host.Key(Keys.Escape);
        Assert.Equal("Adela", field.Label.Text);
        Assert.True(settings.ActiveSelf);
        Assert.Single(fake.Renames);

        // Out of the field, Escape goes back as ever: Settings closes.
        host.Key(Keys.Escape);
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void A_finger_hides_the_focus()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        host.Key(Keys.Tab);
        Assert.NotNull(Focused(host));
        host.PointerDown(540, 200);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Null(Focused(host));
    }
}

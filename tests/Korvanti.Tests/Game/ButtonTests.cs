/*
 * Checks how buttons look, sound and act when pressed, dragged off, hidden under a finger or
 * triggered by a key. Presses go through the headless host, and results are read from the button's
 * scale, the window's state and the sounds the mixer started. Reach brings a new game to the
 * window that holds the button under test, so the click theory can cover many windows with one
 * body.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Sound;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class ButtonTests
{
    [Fact]
    public void A_pressed_button_shrinks_and_dragging_off_restores_it_without_a_click()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        var settings = host.Scene.FindByName("settings_btn")!;
        var cam = host.Scene.MainCamera!;
        var at = cam.WorldToScreenPoint(settings.GetComponent<UiRect>()!.WorldCenter);
        // WorldToScreenPoint measures y upwards while PointerDown takes it downwards, hence the
        // flip.
        float y = host.App.Screen.Height - at.Y;
        // Counts every sound started so far, so an unchanged number after the drag means no click
        // was heard, and one more after the tap means exactly one.
        long clicks = host.App.Mixer.StartCount;

        host.PointerDown(at.X, y);
        host.Step();
        Assert.Equal(new Vector3(0.9f, 0.9f, 0), settings.LocalScale);
        // Input.Move takes y upwards, so at.Y goes in unflipped; 400 pixels higher is off the
        // button.
        host.App.Input.Move(0, new Vector2(at.X, at.Y + 400));
        host.Step();
        Assert.Equal(new Vector3(1, 1, 0), settings.LocalScale);
        host.PointerUp();
        host.Step();
        Assert.False(host.Find<Windows_Switcher>()!.settings_ui_go.ActiveSelf);
        Assert.Equal(clicks, host.App.Mixer.StartCount);

        host.Tap("settings_btn");
        Assert.True(host.Find<Windows_Switcher>()!.settings_ui_go.ActiveSelf);
        Assert.Equal(clicks + 1, host.App.Mixer.StartCount);
        Assert.Equal(new Vector3(1, 1, 0), settings.LocalScale);
    }

    [Fact]
    public void A_button_whose_window_closes_under_the_finger_is_at_its_size_when_the_window_opens_again()
    {
        using var host = Game_Host.Start();
        host.Step(10);
        var settings = host.Scene.FindByName("settings_btn")!;
        var at = host.Scene.MainCamera!.WorldToScreenPoint(settings.GetComponent<UiRect>()!.WorldCenter);
        host.PointerDown(at.X, host.App.Screen.Height - at.Y);
        host.Step();
        Assert.Equal(new Vector3(0.9f, 0.9f, 0), settings.LocalScale);
        // Enter starts play while the finger still holds the settings button, so the start window
        // closes with the button shrunk and the later release finds it hidden.
        host.App.Input.TapKey(Keys.Enter);
        host.Step();
        Assert.True(host.Manager().game);
        host.PointerUp();
        host.Step();

        // Pausing and going to the menu shows the start window again with the same button object,
        // whose scale must not have stayed at 0.9.
        host.Tap("pause_btn");
        host.Tap("menu_btn");
        Assert.True(settings.ActiveInHierarchy);
        Assert.Equal(new Vector2(1, 1), new Vector2(settings.LocalScale.X, settings.LocalScale.Y));
    }

    /// <summary>Brings a new game to where the button under test is shown.</summary>
    private static HeadlessHost Reach(string where)
    {
        // Storing one of the two first-run answers leaves the other question open: with Age set
        // the consent window shows, with npa set the age window does.
        var host = where switch
        {
            "consent" => Game_Host.Start(answered: false, settings: s => s.SetInt("Age", 20)),
            "age" => Game_Host.Start(answered: false, settings: s => s.SetInt("npa", 1)),
            _ => Game_Host.Start(),
        };
        host.Step(10);
        // The places not listed, start and consent, need no taps. For age, two digits are entered
        // so that ok_btn has something to accept.
        string[] taps = where switch
        {
            "playing" => ["play_btn"],
            "paused" => ["play_btn", "pause_btn"],
            "menu" => ["play_btn", "pause_btn", "menu_btn"],
            "settings" => ["settings_btn"],
            "age" => ["age_key_1", "age_key_7"],
            _ => [],
        };
        foreach (var name in taps) host.Tap(name);
        return host;
    }

    [Theory]
    [InlineData("start", "play_btn", null)]
    [InlineData("start", "play_btn", Keys.Enter)]
    [InlineData("start", "settings_btn", null)]
    [InlineData("playing", "pause_btn", null)]
    [InlineData("playing", "pause_btn", Keys.Escape)]
    [InlineData("paused", "resume_btn", null)]
    [InlineData("paused", "resume_btn", Keys.Escape)]
    [InlineData("paused", "menu_btn", null)]
    [InlineData("menu", "play_btn", null)]
    [InlineData("menu", "play_btn", Keys.Enter)]
    [InlineData("settings", "close_settings_btn", null)]
    [InlineData("settings", "close_settings_btn", Keys.Escape)]
    [InlineData("settings", "sound_btn", null)]
    [InlineData("settings", "speed_btn", null)]
    [InlineData("consent", "consent_yes", null)]
    [InlineData("consent", "consent_no", null)]
    [InlineData("age", "ok_btn", null)]
    [InlineData("age", "ok_btn", Keys.Enter)]
    public void Every_button_press_clicks_once_by_pointer_or_by_key_even_when_it_closes_its_window(string where, string button, string? key)
    {
        using var host = Reach(where);
        Assert.NotNull(host.Scene.FindByName(button));
        // Reach may have clicked buttons already, two of them for "paused", so sounds up to this
        // frame are left out of the count.
        long since = host.App.Clock.Frame;
        if (key == null)
        {
            host.Tap(button);
        }
        else
        {
            host.App.Input.TapKey(key);
            host.Step(2);
        }
        // Single fails on no click as well as on two, which catches a button that closes its
        // window before sounding and a key handled twice.
        Assert.Single(host.App.Mixer.RecentStarts, s => s.Clip == Sounds.btn_click_sound && s.Frame > since);
    }
}

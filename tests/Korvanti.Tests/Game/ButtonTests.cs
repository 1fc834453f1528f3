using System.Numerics;
using Korvanti.Engine;
using Korvanti.Game;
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
        float y = host.App.Screen.Height - at.Y;
        long clicks = host.App.Mixer.StartCount;

        host.PointerDown(at.X, y);
        host.Step();
        Assert.Equal(new Vector3(0.9f, 0.9f, 0), settings.LocalScale);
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
        host.App.Input.TapKey(Keys.Enter);
        host.Step();
        Assert.True(host.Manager().game);
        host.PointerUp();
        host.Step();

        host.Tap("pause_btn");
        host.Tap("menu_btn");
        Assert.True(settings.ActiveInHierarchy);
        Assert.Equal(new Vector2(1, 1), new Vector2(settings.LocalScale.X, settings.LocalScale.Y));
    }
}

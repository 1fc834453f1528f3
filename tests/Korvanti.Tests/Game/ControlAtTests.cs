/*
 * Asks the scene which control lies at a screen point, first at a button's centre in the start
 * window and then on the field and the pause button during play.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>What the pointer is over, as the window's cursor asks: a control a click presses, or the play field.</summary>
[Collection(HostCollection.Name)]
public sealed class ControlAtTests
{
    [Fact]
    public void Buttons_answer_a_click_and_the_play_field_only_a_press()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        var play = host.Scene.FindByName("play_btn")!;
        Assert.True(host.Scene.ControlAt(Centre(host, play)) is { Clickable: true } b && b.Owner == play);

        host.Tap("play_btn");
        host.Step(5);
        // A point where no button covers the field once play has begun.
        var field = host.Scene.ControlAt(new Vector2(540, 700));
        Assert.NotNull(field);
        Assert.Equal("play_field", field.Owner.Name);
        Assert.False(field.Clickable);
        Assert.True(host.Scene.ControlAt(Centre(host, host.Scene.FindByName("pause_btn")!)) is { Clickable: true });
    }

    /// <summary>
    /// ControlAt takes screen points while UiRect gives a world centre, so the main camera converts
    /// it and the depth is dropped.
    /// </summary>
    private static Vector2 Centre(HeadlessHost host, SceneObject o)
    {
        var at = host.Scene.MainCamera!.WorldToScreenPoint(o.GetComponent<UiRect>()!.WorldCenter);
        return new Vector2(at.X, at.Y);
    }
}

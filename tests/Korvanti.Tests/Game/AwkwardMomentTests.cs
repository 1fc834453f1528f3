using Korvanti.Engine;
using Korvanti.Game;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>Taps and keys that come at awkward moments: the first frame of a scene, the frame a window opens.</summary>
[Collection(HostCollection.Name)]
public sealed class AwkwardMomentTests
{
    /// <summary>Where Space touches the screen on the desktop: the play field, above the track's centre (y down).</summary>
    private const float Field_X = 540, Field_Y = 768;

    /// <summary>A scene just built: by the first load (level 3), or by the restart after a death.</summary>
    private static HeadlessHost New_Scene(bool restarted, ulong seed = 7)
    {
        var host = Game_Host.Start(level: 3, seed: seed);
        if (!restarted) return host;
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        gm.Player_Dead();
        gm.Restart();
        host.Step();
        Assert.NotSame(gm, host.Manager());
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_and_a_press_on_the_play_field_in_the_first_frame_start_play_and_a_jump_that_lands(bool restarted)
    {
        using var host = New_Scene(restarted);
        var gm = host.Manager();
        long sounds = host.App.Mixer.StartCount;

        host.App.Input.TapKey(Keys.Enter);
        host.PointerDown(Field_X, Field_Y);
        host.Step();
        Assert.True(gm.game);
        Assert.True(gm.Player_Fly);
        Assert.Contains(host.App.Mixer.RecentStarts, s => s.Clip == Sounds.player_jump_clip);
        Assert.True(host.App.Mixer.StartCount > sounds);

        host.PointerUp();
        for (int i = 0; i < 60 && gm.Player_Fly; i++) host.Step();
        Assert.False(gm.Player_Fly);
        Assert.Null(gm.move_player_to_target);
        var landed = gm.player.Position;
        host.Step(2);
        Assert.NotEqual(landed, gm.player.Position);

        // The next tap jumps again, and a tap in its flight cancels it.
        host.PointerDown(Field_X, Field_Y);
        host.Step();
        Assert.True(gm.Player_Fly);
        host.PointerUp();
        host.Step();
        host.PointerDown(Field_X, Field_Y);
        host.Step();
        Assert.True(gm.jump_reverse);
        host.PointerUp();
        for (int i = 0; i < 60 && gm.Player_Fly; i++) host.Step();
        Assert.False(gm.Player_Fly);
        Assert.False(gm.jump_reverse);
    }
}

using Korvanti.Engine.Core;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Play;
using Korvanti.Game.Sound;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class BonusTests
{
    /// <summary>A game at level 12 in play, with the effect of a bonus piece of <paramref name="type"/> just taken.</summary>
    private static (HeadlessHost, Game_Manager) Taken(Bonus_Type type)
    {
        var host = Game_Host.Start(level: 12);
        // The effects switch off once as the scene starts; a take comes after that.
        host.Step(40);
        host.Tap("play_btn");
        var gm = host.Manager();
        var piece = gm.drawer.Create_Bonus(type).GetComponent<Bonus>()!;
        gm.bonus_controller.Set_Current_Bonus(piece);
        gm.bonus_controller.Take_Bonus(piece);
        return (host, gm);
    }

    [Fact]
    public void The_beam_is_hidden_from_the_frame_of_the_tap_to_the_landing()
    {
        var (host, gm) = Taken(Bonus_Type.Laser);
        using var _ = host;
        var beam = gm.Get_Player_Laser().line;
        host.Step(25);
        Assert.True(beam.Enabled);

        host.PointerDown(540, 768);
        host.Step();
        Assert.True(gm.Player_Fly);
        Assert.False(beam.Enabled);
        host.PointerUp();
        while (gm.Player_Fly)
        {
            Assert.False(beam.Enabled);
            host.Step();
        }
        host.Step();
        Assert.True(beam.Enabled);
    }

    private static bool Switching_Off(Game_Manager gm, Bonus_Type type) => type == Bonus_Type.Laser
        ? gm.Get_Player_Laser().laser_material.Color.A < 0.5f
        : gm.player_invulnerability.invulnerabilityMaterial.Color.A < 0.5f;

    /// <summary>
    /// A countdown lasts its stated seconds at 50 frames per second (7 s = 350 frames, 5 s = 250), with
    /// its sound and switch-off at the stated steps (the 191st and 196th of 210, the 131st and 136th
    /// of 150); a pause holds it for as long as it lasts.
    /// </summary>
    [Theory]
    [InlineData(Bonus_Type.Laser, 0, 350, 319, 327)]
    [InlineData(Bonus_Type.Invulnerability, 0, 250, 219, 227)]
    [InlineData(Bonus_Type.Laser, 100, 450, 419, 427)]
    [InlineData(Bonus_Type.Invulnerability, 60, 310, 279, 287)]
    public void A_countdown_lasts_its_stated_seconds_and_a_pause_holds_it(Bonus_Type type, int paused, int end, int sound, int off)
    {
        var (host, gm) = Taken(type);
        using var _ = host;
        // Nobody dies meanwhile.
        host.App.Physics.SetLayersMeet(Drawer.Enemy_Layer, Drawer.Player_Layer, false);
        var timer = Assert.Single(gm.bonus_controller.timers);
        var off_clip = type == Bonus_Type.Laser ? Sounds.off_laser_clip : Sounds.off_invul_clip;
        long? heard = null, switching = null, ended = null;
        for (int frame = 1; ended == null && frame <= 2 * end; frame++)
        {
            if (frame == 50 && paused > 0) gm.Pause();
            if (frame == 50 + paused && paused > 0) gm.Pause();
            host.Step();
            if (heard == null && host.App.Mixer.RecentStarts.Any(s => s.Clip == off_clip)) heard = frame;
            if (switching == null && Switching_Off(gm, type)) switching = frame;
            if (ended == null && !gm.bonus_controller.timers.Contains(timer)) ended = frame;
        }
        Assert.Equal((sound, off, end), (heard, switching, ended));
    }
}

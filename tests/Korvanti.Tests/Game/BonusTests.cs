using Korvanti.Engine;
using Korvanti.Game;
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
}

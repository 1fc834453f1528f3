/*
 * Puts pieces on top of one another in a running level and checks what the contact did to the
 * game. Playing starts the level and stops both movement routines, so the pieces stay where a test
 * places them. A test then sets positions, steps the host so that physics reports the contact, and
 * reads the manager, the pieces and the static counters.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>Real physics contacts between the player's edge boxes and the other pieces reach play.</summary>
[Collection(HostCollection.Name)]
public sealed class ContactTests
{
    /// <summary>
    /// The level decides which pieces a test can use: level 2 has an enemy, level 6 at least two,
    /// level 3 a gold piece. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost, Game_Manager) Playing(int level)
    {
        var host = Game_Host.Start(level);
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        // Hold the runners still; only the contacts are under test.
        gm.StopRoutine(gm.move_player_cor);
        gm.StopRoutine(gm.move_enemies_cor);
        return (host, gm);
    }

    [Fact]
    public void Touching_an_enemy_kills_the_player_once()
    {
        var (host, gm) = Playing(level: 2);
        // A tuple cannot be deconstructed into a using declaration, so this line takes over
        // disposing the host.
        using var _ = host;
        gm.player.Position = gm.enemies[0].Position + new Vector3(0.05f, 0, 0);
        host.Step();
        Assert.True(gm.game_over);
        Assert.False(gm.player.ActiveSelf);
        // A single Dead_Triangle shows that the death ran once, even if several of the player's
        // edge boxes met the enemy.
        Assert.Single(host.FindAll<Dead_Triangle>());
        Assert.True(Global_Data.restart);
    }

    [Fact]
    public void Touching_gold_takes_it_once()
    {
        var (host, gm) = Playing(level: 3);
        using var _ = host;
        var gold = gm.current_gold!;
        gm.player.Position = gold.Position;
        host.Step();
        Assert.False(gold.IsAlive);
        Assert.Equal(2, Game_Manager.coins_to_next_level);
        Assert.Equal(1, Global_Data.Current_Coins);
        Assert.True(gm.take_gold_block);
        host.Step();
        Assert.False(gm.take_gold_block);
    }

    [Fact]
    public void Touching_a_bonus_piece_takes_it_and_starts_its_countdown()
    {
        var (host, gm) = Playing(level: 12);
        using var _ = host;
        var piece = gm.drawer.Create_Bonus(Bonus_Type.Laser);
        // One and a half sides ahead of the player, wrapped round the ring of points. With 10
        // points a side, 40 in all and the player at 30, 30 + 15 = 45 gives point 5.
        var far = gm.points[(gm.player_pos + gm.parts_per_side_count * 3 / 2) % gm.points.Length];
        piece.Position = far;
        // Moves the gold well away so that only the bonus piece can be touched.
        gm.current_gold!.Position = new Vector3(20, 0, -1);
        gm.bonus_controller.Set_Current_Bonus(piece.GetComponent<Bonus>()!);
        host.Step();
        Assert.Empty(gm.bonus_controller.timers);
        gm.player.Position = far;
        host.Step();
        Assert.False(piece.IsAlive);
        Assert.True(gm.bonus_controller.taked_bonus);
        var timer = Assert.Single(gm.bonus_controller.timers);
        Assert.Equal(Bonus_Type.Laser, timer.Get_Bonus_Type());
        Assert.True(gm.Get_Player_Laser().Showing_laser);
    }

    [Fact]
    public void An_enemy_meets_neither_another_enemy_nor_gold()
    {
        var (host, gm) = Playing(level: 6);
        using var _ = host;
        // The player is not moved, so a death or a taken gold piece could come only from this
        // stack.
        gm.enemies[1].Position = gm.enemies[0].Position;
        gm.current_gold!.Position = gm.enemies[0].Position;
        host.Step(3);
        Assert.True(gm.player.ActiveSelf);
        Assert.False(gm.game_over);
        Assert.True(gm.current_gold.IsAlive);
    }

    [Theory]
    [InlineData("Map", false)]
    [InlineData("Player", false)]
    [InlineData("Untagged", false)]
    [InlineData("Gold", true)] // the same contact with the gold tag does reach play
    public void The_relay_ignores_colliders_that_are_not_enemies_gold_or_bonus_pieces(string tag, bool taken)
    {
        var (host, gm) = Playing(level: 1);
        using var _ = host;
        // Read before the box exists, since the Gold row expects exactly one less, even after two
        // frames.
        int before = Game_Manager.coins_to_next_level;
        // A box on the gold layer, so the contact does reach the relay, but with another tag.
        var stranger = host.Scene.Create("stranger");
        stranger.Tag = tag;
        stranger.Layer = Drawer.Gold_Layer;
        stranger.Position = gm.player.Position;
        stranger.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 1);
        host.Step(2);
        Assert.True(gm.player.ActiveSelf);
        Assert.Equal(taken ? before - 1 : before, Game_Manager.coins_to_next_level);
    }
}

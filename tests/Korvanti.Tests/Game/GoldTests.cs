/*
 * Drives a headless game through gold pickups and checks where pieces are laid, which carry a coin
 * and what a finished level changes. Playing starts a run with the movement routines stopped, so a
 * test sets the player's position or flight by hand and calls Spawn_Gold or Take_Gold itself. The
 * count to the next level and the running direction are static, so each test disposes its host
 * before another starts, and the shared collection keeps its classes from running in parallel.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Game.Board;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class GoldTests
{
    /// <summary>
    /// Hands the host to the caller, who must dispose it. The routines are stopped after the tap on
    /// play, once the run is on, so that later steps leave player_pos to the test.
    /// </summary>
    private static (HeadlessHost, Game_Manager) Playing(int level, ulong seed = 7)
    {
        var host = Game_Host.Start(level, seed);
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        gm.StopRoutine(gm.move_player_cor);
        gm.StopRoutine(gm.move_enemies_cor);
        return (host, gm);
    }

    /// <summary>Takes the gold piece on the track as a contact would, once its block has lifted.</summary>
    private static void Take(HeadlessHost host, Game_Manager gm)
    {
        gm.Take_Gold();
        host.Step(2);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(150)]
    [InlineData(200)]
    [InlineData(270)]
    public void Gold_is_never_laid_on_the_side_the_player_runs_on(int player_pos)
    {
        var (host, gm) = Playing(level: 6);
        using var _ = host;
        int n = gm.parts_per_side_count;
        // The case counts in hundredths of a side: with 20 points a side, 150 becomes point 30,
        // halfway along the second side.
        gm.player_pos = gm.player_pos_id_before_jump = player_pos * n / 100;
        for (int i = 0; i < 40; i++)
        {
            gm.Spawn_Gold();
            var at = gm.current_gold!.Position;
            // Only an exact match is found, so a piece lying even slightly off a track point gives
            // -1 and fails.
            int index = Array.IndexOf(gm.points, at);
            Assert.True(index >= 0);
            int a = gm.player_pos;
            // The corner at 2n counts with the second side: the case 200 gives exactly 2n and
            // allows only points 0 to n - 1.
            if (a < n) Assert.InRange(index, n, 3 * n - 1);
            else if (a <= 2 * n) Assert.InRange(index, 0, n - 1);
            else Assert.InRange(index, 0, 2 * n - 1);
            host.Scene.Destroy(gm.current_gold);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void Coins_come_only_from_level_4_on_about_one_piece_in_three(int level, bool pays)
    {
        var (host, gm) = Playing(level);
        using var _ = host;
        int with_coin = 0;
        for (int i = 0; i < 300; i++)
        {
            gm.Spawn_Gold();
            if (gm.current_gold!.GetComponent<Gold>()!.With_Money) with_coin++;
            host.Scene.Destroy(gm.current_gold);
        }
        // One in three of 300 is 100, with a standard deviation near 8, so the range leaves over
        // three deviations either way.
        if (pays) Assert.InRange(with_coin, 70, 130);
        else Assert.Equal(0, with_coin);
    }

    [Fact]
    public void Only_a_piece_that_carries_a_coin_adds_to_the_purse()
    {
        var (host, gm) = Playing(level: 6);
        using var _ = host;
        var money = host.Find<Money>()!;
        gm.current_gold!.GetComponent<Gold>()!.With_Money = false;
        Take(host, gm);
        Assert.Equal(0, money.Get_Money());
        gm.current_gold!.GetComponent<Gold>()!.With_Money = true;
        Take(host, gm);
        Assert.Equal(1, money.Get_Money());
        Assert.Equal(1, host.Settings.GetInt("money"));
        Assert.Single(host.FindAll<Add_Coin>());
    }

    [Fact]
    public void A_second_touch_within_the_block_counts_once()
    {
        var (host, gm) = Playing(level: 3);
        using var _ = host;
        gm.Take_Gold();
        gm.Take_Gold();
        // Level 3 asks for three pieces: the first call leaves 2, and the second, in the same
        // frame, changes nothing.
        Assert.Equal(2, Game_Manager.coins_to_next_level);
        host.Step();
        gm.Take_Gold();
        Assert.Equal(1, Game_Manager.coins_to_next_level);
    }

    [Fact]
    public void Level_1_completes_on_one_piece_stores_the_next_level_and_reverses_the_direction()
    {
        var (host, gm) = Playing(level: 1);
        using var _ = host;
        Assert.True(Global_Data.on_clock_arrow);
        // Called without Take, so the checks below see what the call itself did, before any frame
        // ran.
        gm.Take_Gold();
        Assert.Equal(0, Game_Manager.coins_to_next_level);
        Assert.True(gm.game_over);
        Assert.Equal(2, host.Settings.GetInt("level"));
        Assert.True(gm.changing_level);
        Assert.False(Global_Data.on_clock_arrow);
        Assert.False(gm.enemies[0].ActiveSelf);
        Assert.False(SceneObject.Exists(gm.current_gold));

        // The change slides the track out and in, then waits on the tap-to-start window.
        for (int i = 0; i < 200 && gm.changing_level; i++) host.Step();
        Assert.False(gm.changing_level);
        Assert.False(gm.game_over);
        Assert.Equal(2, Game_Manager.coins_to_next_level);
        Assert.True(SceneObject.Exists(gm.current_gold));
        Assert.True(host.Find<Windows_Switcher>()!.tap_to_start_ui_go.ActiveSelf);
        Assert.Equal(gm.objs_for_move_start_positions[0], gm.objs_for_move[0].Position, new Near());
        host.Tap("tap_to_start_ui");
        Assert.True(gm.game);
    }

    [Fact]
    public void The_last_piece_of_a_level_is_laid_only_after_the_landing()
    {
        var (host, gm) = Playing(level: 2);
        using var _ = host;
        gm.player_moving = true; // as in a flight
        gm.Take_Gold();
        // One piece of two is left to take, so the next one is the last and waits for
        // player_moving to clear.
        Assert.Equal(1, Game_Manager.coins_to_next_level);
        host.Step(5);
        Assert.False(SceneObject.Exists(gm.current_gold));
        gm.player_moving = false;
        host.Step(2);
        Assert.True(SceneObject.Exists(gm.current_gold));
    }

    [Fact]
    public void From_level_5_the_track_gets_faster()
    {
        int slow;
        // This host is disposed before level 5 starts, as the current level is static; fewer
        // points stand for a faster run.
        using (var four = Game_Host.Start(level: 4)) slow = four.Manager().points.Length;
        using var five = Game_Host.Start(level: 5);
        Assert.True(five.Manager().points.Length < slow);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that compare equal must share a hash, and two near ones could otherwise hash
        /// apart.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

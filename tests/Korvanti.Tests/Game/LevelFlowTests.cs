/*
 * Plays the game on a headless host from one level into the next and checks the state that
 * survives the change. Every test starts a host, taps play and then takes gold until the manager
 * reports a level change, stepping frames until that change is over. The direction, the level and
 * the number of coins still to take are static, so a test can set them from outside, but only
 * after the start and the tap. The later tests interrupt a jump with the change, since the
 * flight's indices belong to the old track.
 */
using Korvanti.Engine.Core;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static game state needs: two
/// hosts at once would overwrite each other's direction and level.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class LevelFlowTests
{
    [Fact]
    public void Levels_follow_each_other_reversing_the_direction_and_speeding_up_at_level_5()
    {
        using var host = Game_Host.Start(level: 1);
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        bool direction = Global_Data.on_clock_arrow;
        for (int level = 1; level <= 4; level++)
        {
            Assert.Equal(level, Global_Data.Current_Level);
            Assert.Equal(100, gm.parts_per_side_count);
            // Level N is over after N pieces, so level 3 takes three passes here, and each pass
            // needs a fresh piece on the track.
            for (int piece = 0; piece < level; piece++)
            {
                Assert.True(SceneObject.Exists(gm.current_gold), $"level {level}, piece {piece}");
                gm.Take_Gold();
                host.Step(3);
            }
            for (int i = 0; i < 200 && gm.changing_level; i++) host.Step();
            Assert.False(gm.changing_level);
            Assert.NotEqual(direction, Global_Data.on_clock_arrow);
            direction = Global_Data.on_clock_arrow;
            // The next level is already stored before the tap that starts it; leaving the game in
            // between loses no progress.
            Assert.Equal(level + 1, host.Settings.GetInt("level"));
            host.Tap("tap_to_start_ui");
            Assert.True(gm.game);
        }
        Assert.Equal(5, Global_Data.Current_Level);
        Assert.Equal(85, gm.parts_per_side_count);
        // Three sides of 85 parts make 255 move points, down from 300.
        Assert.Equal(255, gm.points.Length);
        Assert.True(gm.enemies[1].ActiveSelf);
        Assert.Equal("5", host.Find<User_UI>()!.levelN_text.Text);
    }

    /// <summary>A game at <paramref name="level"/> with the player in a jump from <paramref name="take_off"/> and one gold piece to go.</summary>
    private static (HeadlessHost, Game_Manager) Jumping_Before_The_Last_Gold(int level, bool clockwise, Func<Game_Manager, int> take_off)
    {
        var host = Game_Host.Start(level);
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        Global_Data.on_clock_arrow = clockwise;
        gm.player_pos = take_off(gm);
        gm.Jump(false);
        Assert.True(gm.Player_Fly);
        // Set after the start and the tap, so that the very next Take_Gold completes the level
        // whatever its number.
        Game_Manager.coins_to_next_level = 1;
        return (host, gm);
    }

    /// <summary>
    /// Needs one coin left to take. The loop is bounded, so a change that never ends fails the last
    /// assertion instead of hanging.
    /// </summary>
    private static void Change_Level(HeadlessHost host, Game_Manager gm)
    {
        gm.Take_Gold();
        Assert.True(gm.changing_level);
        for (int i = 0; i < 200 && gm.changing_level; i++) host.Step();
        Assert.False(gm.changing_level);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(4, false)]
    [InlineData(9, true)]
    [InlineData(14, false)]
    [InlineData(44, true)]
    [InlineData(44, false)]
    public void A_level_change_onto_a_shorter_track_ends_cleanly_after_a_jump_from_the_last_move_point(int level, bool clockwise)
    {
        // The last index is the one a shorter track loses: from level 4 to 5 index 299 falls
        // outside the 255 new points.
        var (host, gm) = Jumping_Before_The_Last_Gold(level, clockwise, gm => gm.points.Length - 1);
        using var _ = host;
        int old_count = gm.points.Length;
        Change_Level(host, gm);

        Assert.Equal(level + 1, Global_Data.Current_Level);
        Assert.True(gm.points.Length < old_count);
        Assert.True(SceneObject.Exists(gm.current_gold));
        host.Tap("tap_to_start_ui");
        Assert.True(gm.game);
        host.Step(50);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_flight_still_under_way_when_the_level_completes_ends_with_the_change(int level, bool clockwise)
    {
        // From near a corner the jump crosses the whole track, a flight of about 40 frames.
        var (host, gm) = Jumping_Before_The_Last_Gold(level, clockwise, gm => clockwise ? 10 : 2 * gm.parts_per_side_count + 10);
        using var _ = host;
        Change_Level(host, gm);

        Assert.False(gm.Player_Fly);
        Assert.False(gm.jump_reverse);
        Assert.Null(gm.move_player_to_target);
        Assert.Equal(gm.player_pos, gm.player_pos_id_before_jump);
        // The gold must lie off the player's own side. With n = 100, a player at 50 allows 100 to
        // 299, one at 150 allows 0 to 99, and one at 250 allows 0 to 199.
        int n = gm.parts_per_side_count, p = gm.player_pos;
        int gold = Array.IndexOf(gm.points, gm.last_gold_spawn_pos);
        var (lo, hi) = p < n ? (n, 3 * n) : p <= 2 * n ? (0, n) : (0, 2 * n);
        Assert.InRange(gold, lo, hi - 1);

        host.Tap("tap_to_start_ui");
        Assert.True(gm.game);
        host.Tap("pause_btn");
        Assert.True(Game_Manager.pause);
        Assert.True(gm.pause_panel_go.ActiveSelf);
    }
}

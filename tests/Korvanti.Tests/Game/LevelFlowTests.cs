using Korvanti.Engine;
using Korvanti.Game;
using Xunit;

namespace Korvanti.Tests.Game;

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
            Assert.Equal(level + 1, host.Settings.GetInt("level"));
            host.Tap("tap_to_start_ui");
            Assert.True(gm.game);
        }
        Assert.Equal(5, Global_Data.Current_Level);
        Assert.Equal(85, gm.parts_per_side_count);
        Assert.Equal(255, gm.points.Length);
        Assert.True(gm.enemies[1].ActiveSelf);
        Assert.Equal("5", host.Find<User_UI>()!.levelN_text.Text);
    }

    [Fact]
    public void A_level_won_after_a_jump_from_the_far_end_of_the_track_lays_the_next_gold_on_the_shorter_track()
    {
        using var host = Game_Host.Start(level: 4);
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        // The last jump began on a point the track of level 5 (85 points a side) no longer has.
        gm.player_pos_id_before_jump = 3 * 100 - 2;
        for (int piece = 0; piece < 4; piece++)
        {
            gm.Take_Gold();
            host.Step(3);
        }
        for (int i = 0; i < 200 && gm.changing_level; i++) host.Step();
        Assert.False(gm.changing_level);
        Assert.Equal(255, gm.points.Length);
        Assert.InRange(gm.player_pos_id_before_jump, 0, 254);
        Assert.Contains(gm.last_gold_spawn_pos, gm.points);
    }
}

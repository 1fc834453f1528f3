/*
 * Checks how the player and the enemies move over the track's numbered points, where a side has a
 * fixed count of parts and the index wraps after the third side. Tests of pure index arithmetic
 * set the static direction and the player's index and ask the manager directly. Tests of motion
 * start play, stop the coroutines that would interfere, place the pieces by index and count frames
 * one by one. In those, an index names the point a piece will take in the next frame, so it runs
 * one ahead of the position on screen.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class MovementTests
{
    /// <summary>
    /// Hands over a running host that the caller must dispose, which is why the tests bind it with
    /// a using declaration.
    /// </summary>
    private static (HeadlessHost, Game_Manager) Playing(int level = 1, ulong seed = 7)
    {
        var host = Game_Host.Start(level, seed);
        host.Step(10);
        host.Tap("play_btn");
        return (host, host.Manager());
    }

    /// <summary>
    /// Clockwise the index grows, so from 10 the corner ahead is 100 and the mirror point 190; from
    /// 250 it is 300, and the mirror 350 wraps to 50. Counter-clockwise from 250 the corner is 200
    /// and the mirror 150. The offset moves the landing on in the running direction: 191 clockwise,
    /// but 49 instead of 50 counter-clockwise.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 0, 190)]
    [InlineData(true, 10, 1, 191)]
    [InlineData(true, 100, 0, 100)]   // the apex: a jump onto the point itself
    [InlineData(true, 0, 0, 200)]
    [InlineData(true, 0, 1, 201)]
    [InlineData(true, 200, 0, 100)]
    [InlineData(true, 150, 0, 250)]
    [InlineData(true, 250, 0, 50)]
    [InlineData(false, 250, 0, 150)]
    [InlineData(false, 30, 0, 270)]
    [InlineData(false, 0, 0, 299)]    // 3n clamped to the last index, not wrapped
    [InlineData(false, 0, 1, 299)]
    [InlineData(false, 200, 0, 0)]
    [InlineData(false, 200, 1, 0)]    // −1 clamped to the first index
    [InlineData(false, 150, 1, 49)]
    public void A_jump_lands_on_the_mirror_point_across_the_corner_ahead(bool clockwise, int p, int offset, int expected)
    {
        using var host = Game_Host.Start();
        var gm = host.Manager();
        Global_Data.on_clock_arrow = clockwise;
        gm.player_pos = p;
        Assert.Equal(expected, gm.Get_Jump_Player_Pos(offset));
    }

    [Fact]
    public void The_player_runs_one_move_point_per_frame_and_wraps_round_the_track()
    {
        var (host, gm) = Playing();
        using var _ = host;
        // With the enemies halted, none can run into the player while the frames are counted.
        gm.StopRoutine(gm.move_enemies_cor);
        int n3 = gm.points.Length;
        gm.player_pos = n3 - 2;
        host.Step();
        // The frame places the player on point 298 and only then advances the index to 299, so
        // position and index differ by one from here on.
        Assert.Equal(gm.points[n3 - 2], gm.player.Position);
        Assert.Equal(n3 - 1, gm.player_pos);
        host.Step();
        Assert.Equal(0, gm.player_pos);
        host.Step();
        Assert.Equal(gm.points[0], gm.player.Position);
        Assert.Equal(1, gm.player_pos);
        // The direction looks ahead, from the point the player stands on to the one it takes next.
        Assert.Equal(Vector3.Normalize(gm.points[1] - gm.points[0]), gm.last_player_dir);
    }

    /// <summary>
    /// The length is multiplied by eight: 5 units give 40 frames and 1 unit gives 8, while 0.1
    /// gives 0.8 and still takes one whole frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(5f, 40)]
    [InlineData(1f, 8)]
    public void A_flight_takes_eight_frames_per_world_unit(float distance, int frames)
    {
        var (host, gm) = Playing();
        using var _ = host;
        // The run would carry the player off the start point and change the distance under test.
        gm.StopRoutine(gm.move_player_cor);
        gm.StopRoutine(gm.move_enemies_cor);
        var start = gm.player.Position;
        var target = start + new Vector3(distance, 0, 0);
        gm.points[gm.player_pos] = target;
        gm.player_pos_id_before_jump = gm.player_pos;
        // Fly straight to the target: put the destination on the point a jump computes.
        int dest = gm.Get_Jump_Player_Pos(1);
        gm.points[dest] = target;
        gm.Jump(true);
        Assert.True(gm.Player_Fly);
        // One frame short of the end the player must still be in the air. For the one-frame flight
        // this steps zero frames, so the check falls right after the tap.
        host.Step(frames - 1);
        Assert.True(gm.Player_Fly);
        host.Step();
        Assert.False(gm.Player_Fly);
        Assert.Equal(target, gm.player.Position);
        Assert.Null(gm.move_player_to_target);
    }

    [Fact]
    public void A_second_tap_flies_back_along_the_path_and_further_taps_do_nothing()
    {
        var (host, gm) = Playing();
        using var _ = host;
        gm.StopRoutine(gm.move_enemies_cor);
        gm.player_pos = 20;
        // This frame puts the player on point 20 and leaves the index at 21, the point the return
        // flight must end on.
        host.Step();
        int before = gm.player_pos;
        var from = gm.player.Position;
        gm.Jump(true);
        host.Step(6);
        // A copy, so that whatever the return flight does to the manager's list cannot change what
        // it is compared with.
        var recorded = gm.player_postions.ToList();
        gm.Jump(true);
        Assert.True(gm.jump_reverse);
        // The index is back at its old value as soon as the flight turns, not only on landing.
        Assert.Equal(before, gm.player_pos);
        // The forward trail is gone; only the return flight's line is left.
        Assert.Single(host.FindAll<LineRenderer>(), l => l.Owner.Tag == "Trail");
        gm.Jump(true);
        gm.Jump(false);
        Assert.True(gm.jump_reverse);
        // Every frame of the return must show a position already passed on the way out; the bound
        // keeps a flight without end from hanging the test.
        for (int i = 0; i < 100 && gm.Player_Fly; i++)
        {
            Assert.Contains(gm.player.Position, recorded);
            host.Step();
        }
        Assert.False(gm.Player_Fly);
        Assert.False(gm.jump_reverse);
        Assert.Equal(gm.points[before], gm.player.Position);
        // The landing is on point 21 but the jump left from point 20, so the two places are close
        // and not equal.
        Assert.True(Vector3.Distance(from, gm.player.Position) < 0.1f);
    }

    [Fact]
    public void Taps_are_ignored_before_play_starts_after_game_over_and_while_the_player_is_off()
    {
        using var host = Game_Host.Start();
        host.Step(10);
        var gm = host.Manager();
        gm.Jump(true);
        Assert.False(gm.Player_Fly);
        gm.Start_Game();
        // Each condition is undone before the next is set, so every ignored tap has a single
        // cause.
        gm.game_over = true;
        gm.Jump(true);
        Assert.False(gm.Player_Fly);
        gm.game_over = false;
        gm.player.SetActive(false);
        gm.Jump(true);
        Assert.False(gm.Player_Fly);
    }

    [Fact]
    public void The_start_point_search_ends_and_keeps_away_from_the_enemies()
    {
        for (ulong seed = 1; seed <= 20; seed++)
        {
            foreach (bool clockwise in new[] { true, false })
            {
                using var host = Game_Host.Start(level: 6, seed: seed);
                var gm = host.Manager();
                host.Step();
                Global_Data.on_clock_arrow = clockwise;
                gm.Restart(false);
                // The least distance is three tenths of a side, cut to a whole number: 25 points
                // for a side of 85. It is compared as a plain difference of indices, without the
                // wrap.
                int a = (int)(0.3f * gm.parts_per_side_count);
                Assert.All(gm.enemy_pos, e => Assert.True(Math.Abs(e - gm.player_pos) >= a, $"seed {seed}: player {gm.player_pos}, enemy {e}"));
            }
        }
    }

    /// <summary>
    /// The bounds are two and three fifths of a side. For 85 parts that is 34 up to but not
    /// including 51, then the same moved on by 85 and 170.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 40, 140, 240 }, new[] { 59, 159, 259 })]
    [InlineData(5, new[] { 34, 119, 204 }, new[] { 50, 135, 220 })]
    public void Enemies_start_in_the_middle_fifth_of_two_different_sides(int level, int[] lo, int[] hi)
    {
        for (ulong seed = 1; seed <= 30; seed++)
        {
            using var host = Game_Host.Start(level, seed);
            var gm = host.Manager();
            // Dividing an index by the parts per side gives the side, 0 to 2. Both enemies get a
            // place on level 1 too, although the second is not shown there.
            var sides = gm.enemy_pos.Select(p => p / gm.parts_per_side_count).ToList();
            Assert.Equal(2, sides.Distinct().Count());
            foreach (var p in gm.enemy_pos)
            {
                int side = p / gm.parts_per_side_count;
                Assert.InRange(p, lo[side], hi[side]);
            }
        }
    }

    [Theory]
    [InlineData(true, new[] { 2, 1, 0, 299, 298 }, new[] { 2, 3, 4, 5, 6 })]
    [InlineData(false, new[] { 298, 299, 0, 1, 2 }, new[] { 2, 1, 0, 299, 298 })]
    public void The_enemies_step_one_point_a_frame_through_the_wrap_the_second_against_the_first(bool clockwise, int[] second, int[] first)
    {
        var (host, gm) = Playing(level: 5);
        using var _ = host;
        // Level 5 has 255 points; a track of 300 is laid so that the expected wrap between 299 and
        // 0 holds.
        gm.drawer.Set_Points_For_Move(100);
        Global_Data.on_clock_arrow = clockwise;
        gm.enemy_pos[0] = first[0];
        gm.enemy_pos[1] = second[0];
        var seen0 = new List<int>();
        var seen1 = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Read before the step, so the first value is the starting index and five readings
            // cover four moves.
            seen0.Add(gm.enemy_pos[0]);
            seen1.Add(gm.enemy_pos[1]);
            host.Step();
        }
        Assert.Equal(first, seen0);
        Assert.Equal(second, seen1);
        // The fifth step placed the enemy on the fifth recorded index and moved the stored index
        // beyond it.
        Assert.Equal(gm.points[first[4]], gm.enemies[0].Position);
    }
}

/*
 * Checks what is drawn around a moving runner: its running trail, its shadow, and the line a jump
 * leaves behind. The tests set positions, directions or colours by hand on a headless host, then
 * step frames so that the components react, and read back offsets and opacity. Direction comes
 * from the static Global_Data, one reason these tests belong to the collection that runs one at a
 * time.
 */
using System.Numerics;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Board;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class TrailTests
{
    [Fact]
    public void A_running_trail_turns_with_the_side_and_the_direction()
    {
        using var host = Game_Host.Start();
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        // The routine would otherwise keep acting during the frames stepped below.
        gm.StopRoutine(gm.move_enemies_cor);
        var trail = gm.player_moving_trail;
        // Index 20 is on the left side whatever the level's band, as even the smallest tested one
        // has 55 points a side.
        gm.player_pos = 20; // up the left side, clockwise
        host.Step(3);
        Assert.Equal(new Vector3(-0.185f, -0.114f, 0), trail.LocalPosition);
        Global_Data.on_clock_arrow = false; // down the same side
        host.Step(3);
        Assert.Equal(new Vector3(0, 0.219f, 0), trail.LocalPosition);
        // It streams backwards: its local +z points against the motion.
        var back = trail.TransformDirection(Vector3.UnitZ);
        // The left side leans to the right as it rises, so up along it is about (0.5, 0.87). A
        // runner going down has its trail pointing that way, well over 0.5 in Y.
        Assert.True(back.Y > 0.5f, $"{back}");
    }

    [Fact]
    public void A_shadow_moves_behind_its_runner_only_when_the_direction_changes()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        var gm = host.Manager();
        var shadow = gm.player.Children.Single(c => c.Tag == "Shadow").GetComponent<Shadow_Triangle>()!;
        var at = shadow.Owner.Position;
        host.Step(5);
        // A runner that stands still gives no new direction, so the shadow must not drift over
        // idle frames.
        Assert.Equal(at, shadow.Owner.Position);

        gm.player.Position += new Vector3(0.2f, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(0.1f, 0, 0), shadow.delta);
        // The delta is subtracted from the runner's position: a move to the right gives +0.1 in X
        // and puts the shadow 0.1 to the left.
        Assert.True(Vector3.Distance(gm.player.Position - new Vector3(0.1f, 0, 0), shadow.Owner.Position) < 1e-4f);

        // Flying level, the player's shadow sits half a step below it.
        gm.player_moving = true;
        gm.player.Position += new Vector3(0.2f, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(0, 0.05f, 0), shadow.delta);
    }

    [Fact]
    public void The_shadow_line_shows_only_while_the_jump_trail_is_nearly_opaque()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        var trail = host.Scene.Instantiate(host.Manager().pref_trail_line_rend);
        var line = trail.GetComponent<LineRenderer>()!;
        var shadow = trail.Children[0].GetComponent<Trail_Shadow>()!;
        line.SetPosition(0, new Vector3(0, 0, -0.5f));
        line.SetPosition(1, new Vector3(2, 0, -0.5f));
        host.Step();
        Assert.Equal(new Vector3(0, -0.05f, 0), shadow.delta);
        // Here the delta is added to the line's own points, unlike the runner's shadow: (2, 0,
        // -0.5) becomes (2, -0.05, -0.5).
        Assert.Equal(new Vector3(2, -0.05f, -0.5f), shadow.my_line.GetPosition(1));
        Assert.Equal(0.07f, shadow.myMat.Color.A, 3);
        // At 0.93 the line is still almost solid, yet the shadow has already gone from 0.07 to
        // zero or below.
        line.Material!.Color = line.Material.Color.WithAlpha(0.93f);
        host.Step();
        Assert.True(shadow.myMat.Color.A <= 0);
    }

    [Fact]
    public void A_jump_trail_fades_in_ten_frames_and_a_destroyed_one_ends_its_fade_quietly()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        var gm = host.Manager();
        var trail = host.Scene.Instantiate(gm.pref_trail_line_rend);
        var line = trail.GetComponent<LineRenderer>()!;
        gm.Fade_Trail(line);
        // The call itself takes the first tenth, before any frame is stepped.
        Assert.Equal(0.9f, line.Material!.Color.A, 4);
        // Eight frames take 0.9 down to 0.1; the ninth takes the rest and destroys the trail.
        host.Step(8);
        Assert.Equal(0.1f, line.Material.Color.A, 3);
        Assert.True(trail.IsAlive);
        host.Step();
        Assert.False(trail.IsAlive);

        var other = host.Scene.Instantiate(gm.pref_trail_line_rend);
        gm.Fade_Trail(other.GetComponent<LineRenderer>()!);
        host.Scene.Destroy(other);
        // Twelve frames outlast the fade, so it has to cope with the line being gone while it was
        // under way.
        host.Step(12);
        Assert.False(other.IsAlive);
    }
}

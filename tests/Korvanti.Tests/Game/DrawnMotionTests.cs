using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Xunit;
using Xunit.Abstractions;

namespace Korvanti.Tests.Game;

/// <summary>
/// What the window draws of the play world: at a slowed speed it glides on between the world's
/// steps, a little in every frame; at full speed it is the world exactly as computed.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class DrawnMotionTests(ITestOutputHelper output)
{
    /// <summary>Level 1 under way at <paramref name="percent"/>: the runner runs on its own, taking gold pieces, <paramref name="gold"/> of them to the level's end.</summary>
    private static HeadlessHost Playing(int percent, int gold = 50)
    {
        var host = Game_Host.Start(level: 1, seed: 2, settings: s => s.SetInt(Settings_Keys.Game_Speed, percent));
        host.Step(20);
        host.Tap("play_btn");
        Game_Manager.coins_to_next_level = gold;
        host.Step(10);
        return host;
    }

    /// <summary>The length of one move of a runner along the track.</summary>
    private static float Step_Length(HeadlessHost host)
    {
        var points = host.Manager().Get_Points();
        return Vector3.Distance(points[10], points[11]);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(75)]
    [InlineData(60)]
    public void At_a_slowed_speed_the_runner_is_drawn_a_little_further_on_in_every_frame(int percent)
    {
        using var host = Playing(percent);
        var gm = host.Manager();
        var player = gm.Get_Player();
        int n = host.Drawer().Get_Parts_One_Side();
        float even = Step_Length(host) * percent / 100f;
        var drawn = player.DrawnToWorld.Translation;
        var computed = player.Position;
        int frames = 0, still = 0, corners = 0;
        float least = float.MaxValue, most = 0;
        // Past corners of the track and gold pieces taken.
        while (frames < 300)
        {
            host.Step();
            frames++;
            var now = player.DrawnToWorld.Translation;
            float move = Vector3.Distance(now, drawn);
            if (player.Position == computed) still++;
            int along = gm.Get_Current_Player_Pos_Id() % n;
            // At a corner the picture cuts across it: a shorter move, never none.
            if (along < 3 || along > n - 3)
            {
                corners++;
                Assert.True(move > 0.4f * even, $"frame {frames}: drawn {move} at a corner, {even} on a side");
            }
            else
            {
                least = MathF.Min(least, move);
                most = MathF.Max(most, move);
            }
            (drawn, computed) = (now, player.Position);
        }
        output.WriteLine($"{percent} %: {frames} frames, the world still in {still}, moves drawn from {least} to {most} along a side ({even} even), {corners} frames at corners");
        Assert.True(corners > 0, "no corner passed");
        Assert.Equal(1, Global_Data.Current_Level);
        // The world itself stands still now and then: the glide is the picture's alone.
        Assert.InRange(still, frames * (100 - percent) / 100 - 2, frames * (100 - percent) / 100 + 2);
        Assert.InRange(least, even * 0.99f, even * 1.01f);
        Assert.InRange(most, even * 0.99f, even * 1.01f);
    }

    [Fact]
    public void At_full_speed_everything_is_drawn_exactly_where_the_world_has_it()
    {
        using var host = Playing(100, gold: 1);
        int checkedObjects = 0;
        // A jump mid-run, its flight and trail, the level's end and its slides.
        host.Tap("play_field");
        for (int frame = 0; frame < 400; frame++)
        {
            host.Step();
            foreach (var r in host.FindAll<Renderer>())
            {
                if (!r.IsVisible) continue;
                Assert.Equal(r.Owner.LocalToWorld, r.Owner.DrawnToWorld);
                checkedObjects++;
            }
        }
        Assert.True(checkedObjects > 400 * 10, $"{checkedObjects} drawn objects checked");
        Assert.Equal(2, Global_Data.Current_Level);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(60)]
    public void A_reset_in_place_draws_the_runners_at_their_new_places_at_once(int percent)
    {
        using var host = Playing(percent);
        host.Step(7);
        var gm = host.Manager();
        float step = Step_Length(host);
        var runners = gm.Get_Enemies().Where(e => e.ActiveSelf).Prepend(gm.Get_Player()).ToArray();
        var before = runners.Select(r => r.Position).ToArray();
        gm.Restart();
        for (int i = 0; i < runners.Length; i++)
            Assert.True(Vector3.Distance(before[i], runners[i].Position) > 5 * step, $"{runners[i].Name} put down next to where it was");
        for (int frame = 0; frame < 10; frame++)
        {
            // Drawn where it was put, or on its way from there: never on a line from where it was before.
            foreach (var r in runners)
                Assert.True(Vector3.Distance(r.DrawnToWorld.Translation, r.Position) <= step * 1.01f, $"{r.Name} drawn away from its place after the reset");
            host.Step();
        }
    }

    [Theory]
    [InlineData(90)]
    [InlineData(60)]
    public void The_level_change_slides_the_runners_gold_and_banner_and_puts_the_new_layout_down_without_a_streak(int percent)
    {
        using var host = Playing(percent, gold: 1);
        var gm = host.Manager();
        for (int i = 0; i < 3000 && Global_Data.Current_Level == 1; i++) host.Step();
        Assert.Equal(2, Global_Data.Current_Level);
        int gliding = 0, banner_gliding = 0;
        float farthest = 0;
        var banner = gm.level_completed_tr.Owner;
        for (int frame = 0; frame < 200; frame++)
        {
            host.Step();
            // The banner crossing the screen is the interface, moved by the world's steps: it glides too.
            if (banner.DrawnToWorld != banner.LocalToWorld) banner_gliding++;
            var gold = gm.Get_Current_Gold();
            foreach (var o in gm.Get_Enemies().Append(gold!).Append(gm.Get_Player()))
            {
                if (o is not { IsAlive: true, ActiveInHierarchy: true }) continue;
                // The slides move a unit or half a unit a step: drawn less than a step behind, never half way across a jump.
                float apart = Vector3.Distance(o.DrawnToWorld.Translation, o.Position);
                farthest = MathF.Max(farthest, apart);
                if (apart > 0) gliding++;
            }
        }
        output.WriteLine($"{percent} %: drawn at most {farthest} from where computed, {gliding} drawn on their way, the banner in {banner_gliding} frames");
        Assert.InRange(farthest, 0.1f, 1.01f);
        Assert.True(gliding > 20, $"{gliding} drawn on their way");
        Assert.True(banner_gliding > 10, $"the banner drawn on its way in {banner_gliding} frames");
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(60, true)]
    [InlineData(90, true)]
    public void A_jump_tapped_in_a_frame_without_a_step_and_its_cancel_are_drawn_without_a_leap(int percent, bool cancel)
    {
        using var host = Playing(percent);
        var gm = host.Manager();
        var player = gm.Get_Player();
        int n = host.Drawer().Get_Parts_One_Side();
        // Mid-side, where a jump is long, and a frame the world takes no step in.
        while (gm.Get_Current_Player_Pos_Id() % n != n / 3 || host.App.Clock.WorldMoves) host.Step();
        var field = host.Scene.ScreenPointOf("play_field")!.Value;
        var computed = player.Position;
        var drawn = player.DrawnToWorld.Translation;
        float longest_step = 0, longest_drawn = 0, farthest = 0;
        int flying = 0;
        // The tap goes down now, in a frame the world takes no step in; the cancel mid-flight.
        host.PointerDown(field.X, host.App.Screen.Height - field.Y);
        for (int frame = 0; frame < 80; frame++)
        {
            if (frame == 1) host.PointerUp();
            if (cancel && frame == 6) host.PointerDown(field.X, host.App.Screen.Height - field.Y);
            if (cancel && frame == 7) host.PointerUp();
            host.Step();
            if (gm.Player_Fly) flying++;
            var now = player.DrawnToWorld.Translation;
            longest_step = MathF.Max(longest_step, Vector3.Distance(player.Position, computed));
            longest_drawn = MathF.Max(longest_drawn, Vector3.Distance(now, drawn));
            farthest = MathF.Max(farthest, Vector3.Distance(now, player.Position));
            (computed, drawn) = (player.Position, now);
        }
        output.WriteLine($"{percent} %: {flying} frames of flight, a step at most {longest_step}, drawn moves at most {longest_drawn}, drawn at most {farthest} behind");
        Assert.True(flying > 3, $"{flying} frames of flight");
        // Never a leap: a frame's drawn move is no longer than the world's longest step, and the picture is less than a step behind.
        Assert.True(longest_drawn <= longest_step * 1.01f, $"drawn {longest_drawn}, the longest step {longest_step}");
        Assert.True(farthest <= longest_step * 1.01f, $"drawn {farthest} from where it is");
    }
}

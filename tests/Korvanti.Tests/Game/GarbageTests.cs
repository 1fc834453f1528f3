using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>
/// Moments of the game that, once running, make no garbage at all: not a byte allocated on the
/// game's thread over many frames, counted by the runtime itself.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class GarbageTests
{
    private const int Warm_Frames = 300;
    private const int Counted_Frames = 2_000;

    public static TheoryData<string> Moments => ["start window", "running", "running at 60 %", "paused", "settings", "running, then paused and resumed"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_warm_moment_allocates_nothing_a_frame(string moment)
    {
        using var host = Game_Host.Start(seed: 11);
        host.Step(60);
        Reach(host, moment);
        host.Step(Warm_Frames);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(Counted_Frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{moment}: {allocated} bytes over {Counted_Frames} frames");
        Assert.True(host.App.Clock.Frame > Counted_Frames + Warm_Frames, "the frames ran");
    }

    /// <summary>The climb from level 5 to level 9: the laser is offered, and every level has as many move points.</summary>
    private const int First_Level = 5, Last_Level = 9;

    private const int Jump_Every = 307;

    [Fact]
    public void A_warm_climb_with_jumps_gold_bonuses_and_level_changes_allocates_nothing()
    {
        // The game's pictures are painted once a process, the first time one is needed: painted here first.
        Sprites.Make_All();
        using var host = Game_Host.Start(level: First_Level, seed: 11);
        host.Step(60);
        // Untouchable, the player takes the gold it passes, jumps now and then and takes the bonuses.
        host.App.Physics.SetLayersMeet(Drawer.Enemy_Layer, Drawer.Player_Layer, false);
        var gm = host.Manager();
        gm.Start_Game();
        // The first climbs make every copy, shape and routine that play needs at once (the most
        // pieces shattered, sliding or pulsing together grow for a few climbs)...
        for (int i = 0; i < Warm_Climbs; i++) Climb_Again(host);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var climb = Climb(host);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // ...and the next makes none.
        Assert.True(allocated == 0, $"{allocated} bytes over a climb of {climb}");
        Assert.True(climb.Jumps > 10 && climb.Gold > 20 && climb.Bonuses >= 1 && climb.Levels == Last_Level - First_Level, $"a climb of {climb}");
    }

    private const int Warm_Climbs = 6;

    /// <summary>A climb, then back at the first level for the next one.</summary>
    private static void Climb_Again(HeadlessHost host)
    {
        Climb(host);
        Global_Data.Current_Level = First_Level;
        host.Manager().Set_Coins_To_Next_Level(First_Level);
    }

    private readonly record struct Climbed(int Frames, int Jumps, int Gold, int Bonuses, int Levels);

    /// <summary>Plays until play goes on at the last level (at most a long while), counting what happened on the way.</summary>
    private static Climbed Climb(HeadlessHost host)
    {
        var gm = host.Manager();
        var bonuses = host.Find<Bonus_Controller>()!;
        int level = Global_Data.Current_Level, coins = Global_Data.Current_Coins;
        int frames = 0, jumps = 0, taken = 0;
        for (; frames < 20_000 && !(Global_Data.Current_Level == Last_Level && gm.game); frames++)
        {
            int timers = bonuses.timers.Count;
            if (host.App.Clock.Frame % Jump_Every == 0)
            {
                gm.Jump(true);
                jumps++;
            }
            if (!gm.game_over && !gm.game && gm.start_btn.ActiveSelf) gm.Start_Game();
            host.Step();
            if (bonuses.timers.Count > timers) taken++;
        }
        return new Climbed(frames, jumps, Global_Data.Current_Coins - coins, taken, Global_Data.Current_Level - level);
    }

    private static void Reach(HeadlessHost host, string moment)
    {
        var gm = host.Manager();
        if (moment == "start window")
        {
            Assert.True(host.Scene.FindByName("start_ui") != null);
            return;
        }
        if (moment == "settings")
        {
            host.Tap("settings_btn");
            Assert.True(host.Scene.FindByName("settings_ui") != null);
            return;
        }
        // A slowed world keeps the poses its picture glides from at every step: that costs nothing either.
        if (moment == "running at 60 %") host.App.Clock.WorldPercent = 60;
        // Running untouchable, the gold out of reach, so nothing happens but the run.
        host.App.Physics.SetLayersMeet(Drawer.Enemy_Layer, Drawer.Player_Layer, false);
        host.Tap("play_btn");
        gm.current_gold!.Position = new Vector3(50, 50, -1);
        Assert.True(gm.game);
        if (moment is "running" or "running at 60 %") return;
        host.Tap("pause_btn");
        Assert.True(host.Scene.FindByName("pause_ui") != null);
        if (moment == "paused") return;
        host.Step(Warm_Frames);
        host.Tap("resume_btn");
        // Play goes on after the count of 3, 2, 1.
        host.Step((int)host.App.Clock.FramesFor(3 * Game_Manager.Resume_Step) + 1);
        Assert.True(gm.game && !Game_Manager.pause && host.Scene.FindByName("pause_ui") == null);
    }
}

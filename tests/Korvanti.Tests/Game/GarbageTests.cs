using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Game.Board;
using Korvanti.Game.Play;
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

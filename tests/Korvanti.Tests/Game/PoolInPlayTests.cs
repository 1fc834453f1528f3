using Korvanti.Engine.Core;
using Korvanti.Game.Board;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>
/// In warm play the jump trails, the gold and the shattered triangles are copies that come back:
/// once the first ones are made, a long stretch of seeded play makes not one more.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class PoolInPlayTests
{
    private const int Jump_Every = 307;

    [Fact]
    public void Warm_play_with_jumps_gold_and_kills_builds_no_new_trail_gold_or_shards()
    {
        using var host = Game_Host.Start(seed: 11);
        host.Step(60);
        // Untouchable, the player takes the gold it passes and jumps now and then; levels change.
        host.App.Physics.SetLayersMeet(Drawer.Enemy_Layer, Drawer.Player_Layer, false);
        var gm = host.Manager();
        gm.Start_Game();
        var known = new HashSet<SceneObject>();
        var seen = new Dictionary<string, int> { ["Trail"] = 0, ["Gold"] = 0, ["Dead"] = 0 };
        Play(host, 8_000, o => known.Add(o));
        int level = Global_Data.Current_Level, coins = Global_Data.Current_Coins;

        var made = new List<string>();
        Play(host, 3_000, o =>
        {
            seen[o.Tag]++;
            if (!known.Contains(o)) made.Add($"{o.Name} at frame {host.App.Clock.Frame}");
        });

        Assert.Empty(made);
        Assert.True(Global_Data.Current_Level > level, "levels changed");
        Assert.True(Global_Data.Current_Coins > coins + 10, "gold was taken");
        Assert.All(seen, kv => Assert.True(kv.Value > 100, $"{kv.Key} seen {kv.Value} times"));
    }

    /// <summary>Frames of play; each trail, gold piece and shattered triangle on the track is handed to <paramref name="look"/> every frame.</summary>
    private static void Play(HeadlessHost host, int frames, Action<SceneObject> look)
    {
        var gm = host.Manager();
        var tagged = new List<SceneObject>();
        for (int i = 0; i < frames; i++)
        {
            if (host.App.Clock.Frame % Jump_Every == 0) gm.Jump(true);
            if (!gm.game_over && !gm.game && gm.start_btn.ActiveSelf) gm.Start_Game();
            host.Step();
            foreach (var tag in new[] { "Trail", "Gold" })
            {
                host.Scene.FindWithTag(tag, tagged);
                foreach (var o in tagged) look(o);
            }
            foreach (var dead in host.FindAll<Dead_Triangle>()) look(dead.Owner);
        }
    }
}

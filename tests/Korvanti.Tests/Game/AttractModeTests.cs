/*
 * Checks when the idle demo starts, what holds it back and what it leaves behind. Attract_Mode
 * wraps the host's app and is driven through Frame, with Showing giving the app on screen: the
 * host's own, or a separate one while a demo plays. Both run in one process and share static state
 * such as Global_Data and Sound_Player.instance, so the last test compares those before and after.
 * Attract_Mode is declared after the host and is therefore disposed before it.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Autoplay;
using Korvanti.Game.Play;
using Korvanti.Game.Setup;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class AttractModeTests
{
    [Theory]
    [InlineData("en", "DEMO")]
    [InlineData("ru", "ДЕМО")]
    [InlineData("zh", "演示")]
    public void The_demo_label_is_in_the_players_language(string language, string label)
    {
        using var host = Game_Host.Start(language: language, width: 540, height: 960);
        using var attract = new Attract_Mode(host.App, MainScene.Build);
        // Allows one frame more than the idle time and stops as soon as the demo plays, so a demo
        // that never starts fails the next assertion instead of looping forever.
        for (int i = 0; i <= Attract_Mode.Idle_Seconds * GameClock.FramesPerSecond && !attract.Playing; i++) attract.Frame();
        Assert.True(attract.Playing);
        attract.Frame();
        Assert.Equal(label, attract.Showing.Scene.FindByName("demo_label")?.GetComponent<UiText>()?.Text);
    }

    /// <summary>
    /// No demo starts over a window that waits on the player, however long it stands: Settings,
    /// the keys' window waiting for the key to set, the leaderboard, or the rate prompt.
    /// </summary>
    [Theory]
    [InlineData("settings")]
    [InlineData("keys")]
    [InlineData("leaderboard")]
    [InlineData("rate")]
    public void No_demo_starts_over_a_window_that_waits_on_the_player(string window)
    {
        using var host = Game_Host.Start(width: 540, height: 960, settings: s =>
        {
            if (window == "rate") s.SetInt("runed", 1);
        });
        using var attract = new Attract_Mode(host.App, MainScene.Build);
        host.Step(2);
        // The keys' window is reached through Settings, so both cases open Settings first; the
        // rate prompt needs no tap, as the stored value above brings it up.
        if (window is "settings" or "keys") host.Tap("settings_btn");
        if (window == "keys")
        {
            host.Turn_To("keys_btn");
            host.Tap("keys_btn");
            host.Tap("jump_key_btn");
        }
        if (window == "leaderboard") host.Tap("leaderboard_btn");
        string name = window == "settings" ? "settings_ui" : window == "keys" ? "keys_ui" : window + "_ui";
        Assert.NotNull(host.Scene.FindByName(name));
        // Three times the idle time: at 20 seconds and 50 frames per second, 3000 frames.
        for (int i = 0; i < 3 * Attract_Mode.Idle_Seconds * GameClock.FramesPerSecond; i++) attract.Frame();
        Assert.False(attract.Playing, $"a demo started over {name}");
        // The window must still stand, or the wait would not have been spent under it.
        Assert.NotNull(host.Scene.FindByName(name));
    }

    [Fact]
    public void After_twenty_quiet_seconds_on_the_start_window_the_bot_plays_a_demo_that_any_input_ends_leaving_the_start_window_as_it_was()
    {
        using var host = Game_Host.Start(level: 6, seed: 3, width: 540, height: 960, settings: s => s.SetInt("money", 12));
        using var attract = new Attract_Mode(host.App, MainScene.Build);
        var gm = host.Manager();
        // ToDictionary takes a copy, so anything the demo stored would show up in the comparison
        // at the end.
        var stored = host.Settings.All.ToDictionary();
        var sound = Sound_Player.instance;
        bool direction = Global_Data.on_clock_arrow;
        long frame = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++) attract.Frame();
        }

        // 20 seconds at 50 frames per second are 1000 frames: after 999 nothing plays, and the
        // next one starts the demo.
        Run(999);
        Assert.False(attract.Playing);
        frame = host.App.Clock.Frame;
        Run(1);
        Assert.True(attract.Playing);
        var demo = attract.Showing;
        Assert.NotSame(host.App, demo);
        // The bot answers what the demo's start shows (the rate window on a second run among
        // them), then plays: at some frame of the demo a level is under way.
        bool played = false;
        for (int k = 0; k < 400; k++)
        {
            Run(1);
            // Accumulated over the frames, since the level may be over again by the last one; a
            // frame without a manager counts as not playing.
            played |= demo.Scene.Find<Game_Manager>()?.game == true;
        }
        Assert.True(played, "the bot started the demo level");
        Assert.Equal("DEMO", demo.Scene.FindByName("demo_label")?.GetComponent<UiText>()?.Text);
        Assert.Null(demo.Scene.FindByName("start_ui"));
        // The host's clock moved by the one frame that started the demo and stood still through
        // the 400 demo frames.
        Assert.Equal(frame + 1, host.App.Clock.Frame);

        host.PointerDown(540, 1500);
        Run(1);
        Assert.False(attract.Playing);
        Assert.Same(host.App, attract.Showing);
        // The finger that ended the demo stays down for 30 frames and is then lifted; neither may
        // press anything on the start window.
        Run(30);
        host.PointerUp();
        Run(5);
        Assert.NotNull(host.Scene.FindByName("start_ui"));
        // The same manager object shows that the player's scene was kept, not rebuilt.
        Assert.Same(gm, host.Manager());
        Assert.False(gm.game);
        Assert.Equal(stored, host.Settings.All.ToDictionary());
        Assert.Equal(6, Global_Data.Current_Level);
        Assert.Equal(direction, Global_Data.on_clock_arrow);
        Assert.Same(sound, Sound_Player.instance);
        host.Tap("play_btn");
        Assert.True(gm.game);
    }
}

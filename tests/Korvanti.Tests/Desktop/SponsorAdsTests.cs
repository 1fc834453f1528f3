/*
 * Runs a headless game with a Sponsor_Ads service and follows a rewarded clip from loading to its
 * end, an early close or Escape. The SponsorAdsTests cases start from Dead_At_Level_5, which
 * leaves the player dead with the continue offer open; tapping continue_btn then starts the clip,
 * and Overlay shows whether it is on screen. A reward shows itself as a new Game_Manager, so the
 * tests compare the manager's identity before and after. The loaded state and the coin count are
 * static, which is why the class joins the shared host collection. NoAdsTests checks separately
 * that a command-line flag removes the service.
 */
using Korvanti.Desktop;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Korvanti.Game.Setup;
using Korvanti.Game.Ui;
using Korvanti.Tests.Game;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>The desktop's rewarded video: a sponsor clip in the window that rewards only when played to the end.</summary>
[Collection(HostCollection.Name)]
public sealed class SponsorAdsTests
{
    /// <summary>
    /// The order matters: the service is registered before the host is built, attached once
    /// host.App exists, and the settings are written before the scene loads. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost, Game_Manager) Dead_At_Level_5(string language = "en")
    {
        var ads = new Sponsor_Ads();
        var services = new Services();
        services.Set<IAd_Service>(ads);
        var host = new HeadlessHost(new HostOptions { Seed = 3, Language = language, Services = services });
        ads.Attach(host.App);
        foreach (var (key, value) in new[] { ("level", 5), ("npa", 1), ("Age", 20), ("learn", 1) }) host.Settings.SetInt(key, value);
        host.LoadScene(MainScene.Build);
        host.Step(10);
        // Pins the delay: ten frames in, the clip must not be ready yet, or the wait below would
        // prove nothing.
        Assert.False(ADS_Manager.Is_Video_Loaded());
        host.Step((int)(Sponsor_Ads.Load_Seconds * GameClock.FramesPerSecond));
        host.Tap("play_btn");
        var gm = host.Manager();
        // A recognisable static value that a continued level must still hold after the manager is
        // replaced.
        Game_Manager.coins_to_next_level = 2;
        gm.Player_Dead();
        host.Step();
        return (host, gm);
    }

    /// <summary>
    /// The component stays findable while the clip is hidden; its owner's first child is what is
    /// switched on and off.
    /// </summary>
    private static SceneObject Overlay(HeadlessHost host) => host.Find<Sponsor_Clip>()!.Owner.Children[0];

    [Fact]
    public void A_clip_loads_after_a_moment_and_logs_its_request()
    {
        var (host, _) = Dead_At_Level_5();
        using var __ = host;
        Assert.True(ADS_Manager.Is_Video_Loaded());
        // The npa and Age values written by the helper (1 and 20) are what this request line
        // reflects.
        Assert.Contains(host.App.Log.Lines, l => l.Contains("npa=1, max_ad_content_rating=MA, tag_for_under_age_of_consent=false"));
    }

    [Fact]
    public void Watching_the_clip_to_the_end_continues_the_level()
    {
        var (host, gm) = Dead_At_Level_5();
        using var _ = host;
        host.Tap("continue_btn");
        Assert.True(Overlay(host).ActiveSelf);
        // Stops five frames short of the end, where the old manager must still be in place; the
        // ten frames after it cross the end.
        host.Step(Sponsor_Clip.Clip_Seconds * GameClock.FramesPerSecond - 5);
        Assert.Same(gm, host.Manager());
        host.Step(10);
        var now = host.Manager();
        Assert.NotSame(gm, now);
        Assert.Equal(2, Game_Manager.coins_to_next_level);
        host.Step(60);
        Assert.False(Overlay(host).ActiveSelf);
        // A new clip is asked for after the last one closed, and it loads again.
        host.Step(100);
        Assert.True(ADS_Manager.Is_Video_Loaded());
    }

    [Theory]
    [InlineData("en", "REWARD IN 5", "REWARD EARNED")]
    [InlineData("ru", "НАГРАДА ЧЕРЕЗ 5", "НАГРАДА ПОЛУЧЕНА")]
    [InlineData("zh", "5 秒后获得奖励", "已获得奖励")]
    public void The_clip_speaks_the_players_language(string language, string counting, string earned)
    {
        var (host, _) = Dead_At_Level_5(language);
        using var __ = host;
        host.Tap("continue_btn");
        // Looked up once and read again after the clip, so the same text component must change
        // from the countdown to the earned message.
        var countdown = host.Scene.FindByName("sponsor_countdown")!.GetComponent<UiText>()!;
        Assert.Equal(counting, countdown.Text);
        Assert.Empty(TextTablesTests.Strangers(host, language, "the clip"));
        host.Step(Sponsor_Clip.Clip_Seconds * GameClock.FramesPerSecond);
        Assert.Equal(earned, countdown.Text);
    }

    [Fact]
    public void Closing_the_clip_early_gives_no_reward()
    {
        var (host, gm) = Dead_At_Level_5();
        using var _ = host;
        host.Tap("continue_btn");
        host.Step(50);
        host.Tap("sponsor_close");
        Assert.False(Overlay(host).ActiveSelf);
        // Runs well past the clip's full length, so a reward that was merely delayed by the close
        // would show up as a new manager.
        host.Step(400);
        Assert.Same(gm, host.Manager());
        Assert.True(gm.restart_btn.ActiveSelf);
    }

    [Fact]
    public void The_countdown_waits_while_the_clip_plays_and_Escape_returns_to_the_offer_where_it_stood()
    {
        var (host, gm) = Dead_At_Level_5();
        using var _ = host;
        var countdown = host.Find<User_UI>()!.second_chance_text;
        host.Tap("continue_btn");
        // Read after the tap, so it is the offer's text as it stood when the clip took over.
        string stood = countdown.Text;
        // Four of the clip's five seconds: longer than the whole offer.
        host.Step(4 * GameClock.FramesPerSecond);
        Assert.True(Overlay(host).ActiveSelf);
        Assert.True(gm.continue_go.ActiveSelf, "the offer closed behind the clip");
        Assert.False(gm.restart_btn.ActiveSelf);
        Assert.Equal(stood, countdown.Text);

        host.Key(Keys.Escape);
        Assert.False(Overlay(host).ActiveSelf);
        Assert.True(gm.continue_go.ActiveSelf);
        Assert.Equal(stood, countdown.Text);
        Assert.Same(gm, host.Manager());
        // Once the clip is gone the offer counts down again and runs out within three seconds,
        // which brings up the restart button.
        host.Step(3 * GameClock.FramesPerSecond);
        Assert.True(gm.restart_btn.ActiveSelf);
    }

    [Fact]
    public void While_the_clip_plays_a_touch_does_not_reach_the_game()
    {
        var (host, gm) = Dead_At_Level_5();
        using var _ = host;
        host.Tap("continue_btn");
        // A touch where the coin button lies under the veil.
        host.PointerDown(760, 1050);
        // A frame between press and release lets the game see them as two separate events.
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.True(Overlay(host).ActiveSelf);
        Assert.Same(gm, host.Manager());
    }
}

public sealed class NoAdsTests
{
    [Fact]
    public void No_ads_on_the_command_line_leaves_the_run_without_a_video_service()
    {
        var parsed = CommandLine.Parse(["--no-ads"]);
        Assert.True(parsed.Options!.NoAds);
        Assert.Null(new Desktop_Services(parsed.Options, "unused", window: false).Services.Get<IAd_Service>());
        // The same construction without the flag does give a service, so the null above comes from
        // the flag and not from the missing window.
        Assert.NotNull(new Desktop_Services(CommandLine.Parse([]).Options!, "unused", window: false).Services.Get<IAd_Service>());
        Assert.Contains("--no-ads", CommandLine.Usage);
    }
}

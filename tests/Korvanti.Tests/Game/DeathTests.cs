/*
 * Kills the player in a headless game and checks what follows: the second-chance offer and its
 * countdown, continuing for coins or by video, the ad requests, and how shards fade and new pieces
 * grow in. Dying prepares settings and services, loads the scene, starts play and sets the gold
 * left; the tests then call Player_Dead and step the host. A continue puts a new Game_Manager in
 * place, so comparing instances tells whether one happened. Static fields such as
 * coins_to_next_level are shared by the old and the new manager. Fake_Ads records what the game
 * asks for, and a video ends only when a test says so.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Korvanti.Game.Setup;
using Korvanti.Game.Ui;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which matters here because the
/// tests set and read static fields of Game_Manager.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class DeathTests
{
    /// <summary>A fake advertisement service: one video per request, shown at once when asked, and the test says how it ends.</summary>
    internal sealed class Fake_Ads : IAd_Service
    {
        /// <summary>
        /// Filled when an ad is told to load, while Ads is filled when one is created. The newest
        /// ad is the last in Ads, hence Ads[^1] in the tests.
        /// </summary>
        public readonly List<Ad_Request> Requests = new();
        public readonly List<Fake_Ad> Ads = new();
        /// <summary>
        /// Copied into an ad when it loads, so a later change does not reach ads already loaded; a
        /// test sets Loaded on the ad itself for that.
        /// </summary>
        public bool Loads = true;
        public int Initialized;

        public void Initialize(Action on_complete)
        {
            // Counted so that a test can show the service is started once, even across a restart.
            Initialized++;
            on_complete();
        }

        public IRewarded_Ad Create_Rewarded_Ad(string ad_unit_id)
        {
            var ad = new Fake_Ad(this);
            Ads.Add(ad);
            return ad;
        }

        /// <summary>
        /// Show only sets a flag. The outcome comes from the test calling Reward, Close or Fail,
        /// each of which raises its event at once, within the call.
        /// </summary>
        internal sealed class Fake_Ad(Fake_Ads owner) : IRewarded_Ad
        {
            public event Action? User_Earned_Reward;
            public event Action? Ad_Closed;
            public event Action? Ad_Failed_To_Show;
            public bool Loaded, Shown;

            public void Load(Ad_Request request)
            {
                owner.Requests.Add(request);
                Loaded = owner.Loads;
            }

            public bool Is_Loaded() => Loaded;
            public void Show() => Shown = true;
            public void Reward() => User_Earned_Reward?.Invoke();
            public void Close() => Ad_Closed?.Invoke();
            public void Fail() => Ad_Failed_To_Show?.Invoke();
        }
    }

    /// <summary>
    /// The settings callback runs after the defaults are stored and before the scene loads, so it
    /// can override them in time. With coins at 0 no money is stored. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost, Game_Manager, Fake_Ads) Dying(int level, int gold_left, int coins = 0, Action<Settings>? settings = null,
        bool ads_service = true, bool loads = true)
    {
        var ads = new Fake_Ads { Loads = loads };
        var services = new Services();
        if (ads_service) services.Set<IAd_Service>(ads);
        var host = new HeadlessHost(new HostOptions { Seed = 7, Language = "en", Services = services });
        host.Settings.SetInt("level", level);
        host.Settings.SetInt("npa", 1);
        host.Settings.SetInt("Age", 20);
        host.Settings.SetInt("learn", 1);
        if (coins > 0) host.Settings.SetInt("money", coins);
        settings?.Invoke(host.Settings);
        host.LoadScene(MainScene.Build);
        host.Step(10);
        host.Tap("play_btn");
        var gm = host.Manager();
        // Written once play has begun, replacing whatever count the level started with.
        Game_Manager.coins_to_next_level = gold_left;
        return (host, gm, ads);
    }

    /// <summary>
    /// Level 4 gets no offer even with one gold left. From level 5 the limit rises with the level:
    /// 2 left is near enough at level 5 but 3 is not, and at level 10 the limit is 6.
    /// </summary>
    [Theory]
    [InlineData(4, 1, false)]
    [InlineData(5, 2, true)]
    [InlineData(5, 3, false)]
    [InlineData(10, 6, true)]
    [InlineData(10, 7, false)]
    public void The_second_chance_is_offered_from_level_5_near_the_end_of_a_level(int level, int gold_left, bool offered)
    {
        var (host, gm, _) = Dying(level, gold_left);
        using var _ = host;
        gm.Player_Dead();
        host.Step();
        Assert.Equal(offered, gm.continue_go.ActiveSelf);
        if (!offered)
        {
            // With the step above this makes 59 frames, still too early for the button; two more,
            // 61 in all, bring it.
            host.Step(58);
            Assert.False(gm.restart_btn.ActiveSelf);
            host.Step(2);
            Assert.True(gm.restart_btn.ActiveSelf);
            Assert.True(host.Find<User_UI>()!.tap_to_restart_text.ActiveSelf);
        }
    }

    [Fact]
    public void The_offer_counts_down_three_seconds_then_shows_the_restart_button()
    {
        var (host, gm, _) = Dying(5, 1);
        using var _ = host;
        var hud = host.Find<User_UI>()!;
        gm.Player_Dead();
        Assert.Equal("SECOND CHANCE: 3", hud.second_chance_text.Text);
        // The count drops once every 50 frames, so the three seconds last 150.
        host.Step(50);
        Assert.Equal("SECOND CHANCE: 2", hud.second_chance_text.Text);
        host.Step(50);
        Assert.Equal("SECOND CHANCE: 1", hud.second_chance_text.Text);
        Assert.True(gm.continue_go.ActiveSelf);
        host.Step(50);
        Assert.False(gm.continue_go.ActiveSelf);
        Assert.True(gm.restart_btn.ActiveSelf);
    }

    [Fact]
    public void The_countdown_is_shown_with_the_offer_over_the_restart_button_and_leaves_with_it()
    {
        var (host, gm, _) = Dying(5, 1);
        using var _ = host;
        var countdown = host.Find<User_UI>()!.second_chance_text;
        // Before the death the text may be hidden or merely empty; either counts as not shown.
        Assert.False(countdown.IsVisible && countdown.Text.Length > 0);
        gm.Player_Dead();
        Assert.True(countdown.IsVisible);
        Assert.Equal(gm.restart_btn.Position.X, countdown.Owner.Position.X, 3);
        Assert.Equal(gm.restart_btn.Position.Y, countdown.Owner.Position.Y, 3);
        host.Step(150);
        Assert.True(gm.restart_btn.ActiveSelf);
        Assert.False(countdown.IsVisible, $"\"{countdown.Text}\" is left on screen");
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_coin_button_is_tinted_and_deaf_below_100_coins(int coins, bool can_pay)
    {
        var (host, gm, _) = Dying(6, 1, coins);
        using var _ = host;
        gm.Player_Dead();
        host.Step();
        var button = gm.continueForMoney.Owner.GetComponent<UiButton>()!;
        Assert.Equal(can_pay, button.Interactable);
        Assert.Equal(can_pay ? Color.White : gm.continueForMoneyUnactiveColor, gm.continueForMoney.Color);
        host.Tap("continue_for_money");
        host.Step();
        var now = host.Manager();
        // A new manager means the continue went through. With 100 coins it costs them all and
        // leaves 0; with 99 the tap changes neither the manager nor the money.
        Assert.Equal(can_pay, !ReferenceEquals(now, gm));
        Assert.Equal(can_pay ? 0 : 99, host.Settings.GetInt("money"));
    }

    [Fact]
    public void A_continue_keeps_the_gold_to_take_and_a_second_death_in_that_attempt_offers_nothing()
    {
        var (host, gm, _) = Dying(5, 2, coins: 150);
        using var _ = host;
        gm.Player_Dead();
        host.Step();
        gm.Try_Continue_Game_For_Money();
        host.Step(2);
        var again = host.Manager();
        Assert.NotSame(gm, again);
        Assert.Equal(2, Game_Manager.coins_to_next_level);
        Assert.Equal("2", host.Find<User_UI>()!.scores_text.Text);
        Assert.True(host.Find<Windows_Switcher>()!.tap_to_start_ui_go.ActiveSelf);
        Assert.True(Game_Manager.was_coninued_game);

        host.Step(10);
        host.Tap("tap_to_start_ui");
        // The new manager has to be used from here on, since the continue replaced gm. The flag
        // set by the continue holds back the offer and is cleared by this second death.
        again.Player_Dead();
        host.Step();
        Assert.False(again.continue_go.ActiveSelf);
        Assert.False(Game_Manager.was_coninued_game);
        host.Step(60);
        Assert.True(again.restart_btn.ActiveSelf);
    }

    [Fact]
    public void Continuing_by_video_waits_for_the_reward_and_a_closed_video_asks_for_a_new_one()
    {
        var (host, gm, ads) = Dying(5, 1);
        using var _ = host;
        // The first video is asked for when the game starts, before there is a death to continue
        // from.
        Assert.Single(ads.Requests);
        gm.Player_Dead();
        host.Step();
        host.Tap("continue_btn");
        var ad = ads.Ads[^1];
        Assert.True(ad.Shown);
        Assert.Same(gm, host.Manager());

        ad.Close();
        // Closing without a reward asks for the next video within the call, before a frame runs,
        // and leaves the game where it was.
        Assert.Equal(2, ads.Requests.Count);
        host.Step();
        Assert.Same(gm, host.Manager());

        host.Tap("continue_btn");
        var second = ads.Ads[^1];
        // The reward alone is enough to continue; the video is not closed first.
        second.Reward();
        host.Step();
        Assert.NotSame(gm, host.Manager());
        Assert.Equal(1, Game_Manager.coins_to_next_level);
    }

    [Fact]
    public void While_a_video_plays_the_offer_and_its_countdown_wait_and_go_on_from_where_they_stood_when_it_closes()
    {
        var (host, gm, ads) = Dying(5, 1);
        using var _ = host;
        var hud = host.Find<User_UI>()!;
        gm.Player_Dead();
        host.Step(60);
        Assert.Equal("SECOND CHANCE: 2", hud.second_chance_text.Text);
        host.Tap("continue_btn");
        // Longer than the whole countdown: nothing behind the video moves on.
        host.Step(400);
        Assert.True(gm.continue_go.ActiveSelf, "the offer closed behind the video");
        Assert.False(gm.restart_btn.ActiveSelf);
        Assert.False(host.Find<User_UI>()!.tap_to_restart_text.ActiveSelf);
        Assert.Equal("SECOND CHANCE: 2", hud.second_chance_text.Text);

        ads.Ads[^1].Close();
        // The countdown had 38 frames of its second left, then one more second.
        host.Step(30);
        Assert.Equal("SECOND CHANCE: 2", hud.second_chance_text.Text);
        // Makes 40 frames since the video closed, just past the 38 that were left.
        host.Step(10);
        Assert.Equal("SECOND CHANCE: 1", hud.second_chance_text.Text);
        host.Step(50);
        Assert.False(gm.continue_go.ActiveSelf);
        Assert.True(gm.restart_btn.ActiveSelf);
    }

    [Fact]
    public void WATCH_is_offered_only_while_a_video_can_play_and_the_coin_button_keeps_its_place_and_tint()
    {
        var coin_points = new List<Vector2?>();
        foreach (var video in new[] { "loaded", "not loaded", "no service" })
        {
            var (host, gm, ads) = Dying(5, 1, coins: 40, settings: null, ads_service: video != "no service", loads: video == "loaded");
            // Disposed at the end of each pass, also when continue cuts the pass short.
            using var _ = host;
            gm.Player_Dead();
            host.Step();
            Assert.True(gm.continue_go.ActiveSelf);
            Assert.Equal(video == "loaded", host.Scene.FindByName("continue_btn") != null);
            coin_points.Add(host.Scene.ScreenPointOf("continue_for_money"));
            Assert.Equal(gm.continueForMoneyUnactiveColor, gm.continueForMoney.Color);
            if (video != "not loaded") continue;
            // A video that loads while the offer is open brings WATCH with it.
            ads.Ads[^1].Loaded = true;
            host.Step();
            Assert.NotNull(host.Scene.FindByName("continue_btn"));
        }
        // Without this check three missing buttons would compare as equal and pass below.
        Assert.NotNull(coin_points[0]);
        Assert.All(coin_points, p => Assert.Equal(coin_points[0], p));
    }

    [Fact]
    public void A_video_that_is_not_loaded_shows_nothing_and_never_continues()
    {
        // Sets up its own host and calls the manager's methods directly, so the continue is tried
        // even though no WATCH button is there to tap.
        var ads = new Fake_Ads { Loads = false };
        var services = new Services();
        services.Set<IAd_Service>(ads);
        using var host = new HeadlessHost(new HostOptions { Seed = 7, Language = "en", Services = services });
        host.Settings.SetInt("level", 5);
        host.LoadScene(MainScene.Build);
        host.Step(10);
        var gm = host.Manager();
        gm.Start_Game();
        Game_Manager.coins_to_next_level = 1;
        gm.Player_Dead();
        gm.Try_Continue_Game();
        Assert.False(ads.Ads[^1].Shown);
        // A video that fails to show is followed by a new request, just as a closed one is.
        ads.Ads[^1].Fail();
        Assert.Equal(2, ads.Requests.Count);
        // Longer than the 150 frames of the countdown, so a continue that came late would show as
        // well.
        host.Step(200);
        Assert.Same(gm, host.Manager());
    }

    /// <summary>
    /// The steps lie between 6 and 7 and between 15 and 16, and a missing age is rated like the
    /// youngest.
    /// </summary>
    [Theory]
    [InlineData(null, "G", "true")]
    [InlineData(6, "G", "true")]
    [InlineData(7, "PG", "true")]
    [InlineData(15, "PG", "true")]
    [InlineData(16, "MA", "false")]
    public void Every_request_asks_for_non_personalised_ads_rated_by_the_stored_age(int? age, string rating, string child)
    {
        // Dying has already stored an age of 20, so the row without an age must delete it.
        var (host, _, ads) = Dying(1, 1, settings: s => { if (age is { } a) s.SetInt("Age", a); else s.DeleteKey("Age"); });
        using var _ = host;
        var request = ads.Requests[0];
        Assert.Equal(["npa", "max_ad_content_rating", "tag_for_under_age_of_consent"], request.Extras.Select(e => e.Key));
        Assert.Equal("1", request.Extra("npa"));
        Assert.Equal(rating, request.Extra("max_ad_content_rating"));
        Assert.Equal(child, request.Extra("tag_for_under_age_of_consent"));
    }

    [Fact]
    public void The_ad_service_starts_once_per_run_of_the_app()
    {
        var (host, gm, ads) = Dying(3, 1);
        using var _ = host;
        gm.Player_Dead();
        // Level 3 makes no offer, so the restart button is up within these 70 frames.
        host.Step(70);
        host.Tap("restart_btn");
        host.Step();
        Assert.Equal(1, ads.Initialized);
        Assert.Single(host.FindAll<ADS_Manager>());
    }

    [Fact]
    public void The_shards_of_a_kill_fade_two_at_a_time()
    {
        var (host, gm, _) = Dying(1, 1);
        using var _ = host;
        var mats = Enumerable.Range(0, 4).Select(i => new Material($"m{i}", Color.White)).ToList();
        // Passes a copy, so the counts below cover all four materials whatever is done to the list
        // handed over.
        gm.Fade_Shards(mats.ToList(), 0.5f);
        Assert.Equal(2, mats.Count(m => m.Color.A < 1));
        // After 14 frames the first pair is gone and the second has not begun; 30 more finish that
        // one too.
        host.Step(14);
        Assert.Equal(2, mats.Count(m => m.Color.A < 0.01f));
        Assert.Equal(2, mats.Count(m => m.Color.A == 1f));
        host.Step(30);
        Assert.All(mats, m => Assert.True(m.Color.A < 0.01f));

        var five = Enumerable.Range(0, 5).Select(i => new Material($"f{i}", Color.White)).ToList();
        gm.Fade_Shards(five.ToList(), 0.1f);
        host.Step(60);
        // Two pairs fade out of the five, and the one without a partner stays opaque.
        Assert.Single(five, m => m.Color.A == 1f);
    }

    [Fact]
    public void A_piece_laid_out_during_play_grows_in_with_its_colliders_off()
    {
        var (host, gm, _) = Dying(3, 3);
        using var _ = host;
        gm.Spawn_Gold();
        var gold = gm.current_gold!;
        // The colliders sit two levels down, on the children of the gold's first child; OfType
        // drops the children that have none.
        var colliders = gold.Children[0].Children.Select(c => c.GetComponent<Collider>()).OfType<Collider>().ToList();
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.Equal(new Vector3(1, 1, 1) / 15, gold.LocalScale, new Near());
        // The scale starts at 1/15 and is full 14 frames later. The colliders come on one frame
        // after that, not with the full size.
        host.Step(14);
        Assert.Equal(Vector3.One, gold.LocalScale, new Near());
        Assert.All(colliders, c => Assert.False(c.Enabled));
        host.Step();
        Assert.All(colliders, c => Assert.True(c.Enabled));
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and a constant guarantees that for a
        /// comparison by distance.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

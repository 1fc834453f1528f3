/*
 * Drives the real game window through the ways out of play and back into it, and checks each
 * screen both by the interface's state and by the pixels drawn. Each test opens its own window
 * with a prepared save, then sends taps, keys and set-up moves. Time passes in the game only as
 * the test steps frames, so waits are counted in frames and not in seconds of the clock. A picture
 * from Shoot is judged by Ink, which counts matching pixels inside a named element's box, while
 * Active, Text and Flag ask the running game. The order matters: a picture and the state compared
 * with it must come from the same moment, with no step in between.
 */
using System.Net;
using System.Net.Sockets;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Art;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>
/// Leaving play and coming back, the second chance with and without a clip, the share button
/// after a death and the leaderboard's calm states, in a real window. The pictures stay in
/// <see cref="GameWindow.Shots"/> to be looked at.
/// </summary>
public sealed class FlowDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "flow")
{
    /// <summary>
    /// Three steps of the resume count in frames, rounded up so that a part of a frame cannot leave
    /// the count unfinished.
    /// </summary>
    private static readonly int Count_Frames = (int)MathF.Ceiling(3 * Game_Manager.Resume_Step * GameClock.FramesPerSecond);
    /// <summary>
    /// The cast drops any part of a frame; the five frames added cover that and leave a small
    /// margin for the clip to become ready.
    /// </summary>
    private static readonly int Clip_Load_Frames = (int)(Sponsor_Ads.Load_Seconds * GameClock.FramesPerSecond) + 5;

    /// <summary>
    /// The box is asked of the window at the time of the call, not stored with the picture, so call
    /// this before stepping on: an element that has since moved or gone would be measured in the
    /// wrong place.
    /// </summary>
    private static int Ink(Png image, GameWindow window, string name, Func<(byte R, byte G, byte B), bool> looks) => image.Count(window.Box(name), looks);

    [WindowTheory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh-Hans")]
    public void The_menu_reached_in_play_shows_PLAY_and_QUIT_over_an_uncovered_purse_and_play_resumes_after_a_drawn_count(string lang)
    {
        // Each language gets a folder of its own, so that its save and pictures stay apart from
        // the other cases'.
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, lang), GameWindow.Answered(level: 3, money: 40), lang);
        window.Step(10);
        window.Tap("play_btn");
        window.Step(20);
        window.Tap("pause_btn");
        window.Tap("menu_btn");
        var menu = window.Shoot($"flow-menu-from-pause-{lang}", frames: 10);
        Assert.True(Ink(menu, window, "play_btn", Bright) > 2000, "the menu reached in play draws no PLAY");
        Assert.True(Ink(menu, window, "quit_btn", Bright) > 150, "QUIT is not written on its button");
        // The purse's coin shows, nothing drawn over it.
        Assert.True(Ink(menu, window, "purse_coin", c => Near(c, Palette.Coin, 40)) > 200, "the coin counter is covered");

        // The key reaches the game in the next frame, which is the first of the five the shot
        // runs, so the count has only just begun at 3.
        window.Key(Keys.Enter);
        var count = window.Shoot($"flow-count-3-{lang}", frames: 5);
        Assert.True(window.Active("resume_count").InHierarchy);
        Assert.Equal("3", window.Text("resume_count"));
        Assert.True(Ink(count, window, "resume_count", Bright) > 400, "the count is not drawn");
        // Two whole steps after those five frames the count is in its third step, hence "1".
        window.Shoot($"flow-count-1-{lang}", frames: (int)(2 * Game_Manager.Resume_Step * GameClock.FramesPerSecond));
        Assert.Equal("1", window.Text("resume_count"));
        // A full count's frames again, more than the one step still left, so the count must be
        // over.
        window.Step(Count_Frames);
        Assert.False(window.Active("resume_count").InHierarchy);
        Assert.True(window.Active("pause_btn").InHierarchy, "play did not resume after the count");
    }

    [WindowFact]
    public void The_sponsor_clip_holds_the_second_chance_and_Escape_returns_to_the_offer_where_it_stood()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered(level: 5, money: 150));
        // The clip has to be loaded before the death, or the offer would come without WATCH.
        window.Step(10 + Clip_Load_Frames);
        window.Tap("play_btn");
        window.Act("die 2");
        var offer = window.Shoot("flow-second-chance-with-clip", frames: 10);
        Assert.True(Ink(offer, window, "video_label", Dark_Ink) > 100, "WATCH is not drawn though a clip is ready");
        window.Tap("continue_btn");
        Assert.True(window.Flag("clip_playing"));
        // Read once the clip is already playing; the same text must still stand during the clip
        // and just after it.
        string stood = window.Text("second_chance_text");

        // Longer than the whole offer.
        var clip = window.Shoot("flow-clip-over-held-countdown", frames: 4 * GameClock.FramesPerSecond);
        Assert.True(window.Flag("clip_playing"));
        Assert.Equal(stood, window.Text("second_chance_text"));
        Assert.False(window.Active("restart_btn").Self, "the restart button came up behind the clip");
        Assert.True(Ink(clip, window, "sponsor_countdown", c => Near(c, Palette.Gold_Tint, 60)) > 100, "the clip's countdown is not drawn");

        // Only three frames follow Escape, few enough that the countdown, running again, still
        // shows the text it stood at.
        window.Key(Keys.Escape);
        var back = window.Shoot("flow-offer-after-clip", frames: 3);
        Assert.False(window.Flag("clip_playing"));
        Assert.Equal(stood, window.Text("second_chance_text"));
        Assert.True(Ink(back, window, "continue_for_money", Lit) > 1000, "the offer is not drawn again after the clip");
        // The restart button coming up now shows that the offer's countdown went on after the clip
        // and ran out.
        window.Step(3 * GameClock.FramesPerSecond);
        Assert.True(window.Active("restart_btn").Self);
    }

    [WindowFact]
    public void Without_a_clip_the_second_chance_offers_the_coins_alone_tinted_when_the_purse_is_short()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered(level: 5, money: 40));
        // Ten frames only, without the wait of Clip_Load_Frames, so no clip is ready when the
        // runner dies.
        window.Step(10);
        window.Tap("play_btn");
        window.Act("die 2");
        var offer = window.Shoot("flow-second-chance-without-clip", frames: 5);
        Assert.False(window.Active("continue_btn").InHierarchy, "WATCH is offered with no clip to play");
        Assert.True(window.Active("continue_for_money").InHierarchy);
        // Lit asks just for more than 40 in every channel, so a button in a dull tint still counts
        // as drawn.
        Assert.True(Ink(offer, window, "continue_for_money", Lit) > 1000, "the coin button is not drawn");
        // Its face is the inactive tint, not the warm colour of a purse that pays.
        float warm = offer.Share(window.Box("continue_for_money"), c => Near(c, Palette.Button_Warm, 25));
        Assert.True(warm < 0.05f, $"{warm:P0} of the coin button is the warm colour of a purse that pays");
    }

    [WindowFact]
    public void The_death_screen_draws_the_share_button_and_it_shares()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered(level: 3));
        window.Step(10);
        window.Tap("play_btn");
        window.Act("die 1");
        var death = window.Shoot("flow-death-share", frames: 70);
        Assert.True(window.Active("restart_btn").Self);
        int icon = Ink(death, window, "share_btn", Bright);
        Assert.True(icon > 60, $"the death screen draws no share button ({icon} light pixels)");
        window.Tap("share_btn");
        window.Step(3);
        Assert.True(File.Exists(Path.Combine(Dir, "data", Social_Btn.Screenshot_File)), "the share from the death screen saved no picture");
    }

    [WindowTheory]
    [InlineData("en", "CONNECTING…", "The leaderboard can't be reached", "The server did not answer in time.")]
    [InlineData("ru", "ПОДКЛЮЧЕНИЕ…", "Таблица рекордов сейчас", "Сервер не ответил вовремя.")]
    [InlineData("zh-Hans", "正在连接…", "暂时无法连接排行榜", "服务器没有及时响应。")]
    public void The_trophy_opens_the_leaderboard_connecting_then_says_calmly_why_it_cannot_be_reached(string lang, string connecting,
        string unreachable, string why)
    {
        // A server that takes the connection and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Port 0 lets the system pick a free port, so the real number is known only after Start.
        // Connections are taken by the listener's queue, though nothing here accepts or answers
        // them.
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, lang), GameWindow.Answered(level: 3), lang,
            extra: ["--leaderboard", $"redis://127.0.0.1:{port}"]);
        window.Step(10);
        window.Tap("leaderboard_btn");
        window.Shoot($"flow-leaderboard-connecting-{lang}", frames: 2);
        Assert.True(window.Active("leaderboard_ui").InHierarchy, "the trophy opened nothing");
        Assert.Equal(connecting, window.Text("leaderboard_status"));
        // The sign-in gives up after its deadline; the frames go on meanwhile.
        for (int i = 0; i < 3000 && window.Text("leaderboard_status") == connecting; i++) window.Step(5);
        // The wait is capped at 3000 rounds of 5 frames, 15,000 in all; a status still connecting
        // by then fails the next check instead of hanging the test.
        var failed = window.Shoot($"flow-leaderboard-unreachable-{lang}", frames: 2);
        Assert.StartsWith(unreachable, window.Text("leaderboard_status"));
        Assert.EndsWith(why, window.Text("leaderboard_status"));
        Assert.True(Ink(failed, window, "leaderboard_status", Lit) > 1000, "the reason is not drawn");
    }

    /// <summary>The dark letters on a light button.</summary>
    private static bool Dark_Ink((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 90;
}

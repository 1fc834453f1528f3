using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Tests.Fakes;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>What stands on the screen keeps clear of what it must not cover, at the window shapes players use.</summary>
[Collection(HostCollection.Name)]
public sealed class OverlapTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 320, 480 }, { 540, 960 }, { 400, 1200 }, { 1500, 1080 }, { 1700, 1080 }, { 1920, 1080 }, { 2560, 1080 },
    };

    private static bool Overlap((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        Math.Min(a.X1, b.X1) > Math.Max(a.X0, b.X0) && Math.Min(a.Y1, b.Y1) > Math.Max(a.Y0, b.Y0);

    private static bool Inside((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) outer) =>
        a.X0 >= outer.X0 && a.Y0 >= outer.Y0 && a.X1 <= outer.X1 && a.Y1 <= outer.Y1;

    /// <summary>After a death the restart button stands clear of the track's glowing edge and of the hint under it.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_restart_button_stands_clear_of_the_track_and_the_hint(int w, int h)
    {
        using var host = Game_Host.Start(width: w, height: h);
        host.Step(3);
        host.Tap("play_btn");
        host.Manager().Player_Dead();
        host.Step(80);
        Assert.True(host.Manager().restart_btn.ActiveInHierarchy, "no restart button after the death");
        var cam = host.Scene.MainCamera!;
        var line = host.Drawer().line_renderer_triangle_map;
        float glow = 0.02f * Math.Min(w, h);
        float bottom = h - cam.WorldToScreenPoint(line.GetPosition(0)).Y + glow;
        float right = cam.WorldToScreenPoint(line.GetPosition(1)).X + glow;
        var restart = Screen_Box.Of(host.Scene, "restart_btn");
        Assert.True(restart.Y0 > bottom || restart.X0 > right, $"at {w}×{h} the restart button {restart} reaches the track (foot {bottom:0}, right {right:0})");
        Assert.False(Overlap(restart, Screen_Box.Of(host.Scene, "tap_to_restart_text")), $"at {w}×{h} the restart button covers the hint");
    }

    /// <summary>
    /// A card opened from the start window, with every row it can have, hides PLAY, covers it
    /// whole or leaves it whole: no part of it shows from under the card.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Play_does_not_peek_out_from_under_the_settings_card(int w, int h)
    {
        var services = new Services();
        services.Set<IGameServices>(new Fake_Game_Services());
        services.Set<INotificationService>(new Fake_Notifications());
        using var host = Game_Host.Start(width: w, height: h, services: services);
        host.Step(3);
        host.Tap("settings_btn");
        host.Step(2);
        var card = Screen_Box.Of(host.Scene, "settings_card_glow");
        if (host.Scene.FindByName("play_btn") is not { ActiveInHierarchy: true }) return;
        var play = Screen_Box.Of(host.Scene, "play_btn");
        Assert.True(Inside(play, card) || !Overlap(play, card), $"at {w}×{h} PLAY {play} shows partly from under the card {card}");
    }

    /// <summary>
    /// Every Settings row is as tall as the others with letters of one size, and the card fits
    /// the rows it shows: the room above the first and under the last is the same whatever rows
    /// are offered (the reminders, the name, the ads question in English only).
    /// </summary>
    [Theory]
    [InlineData("en", true, true)]
    [InlineData("en", false, false)]
    [InlineData("ru", true, true)]
    [InlineData("ru", false, false)]
    [InlineData("zh", true, false)]
    public void The_settings_rows_are_alike_and_the_card_fits_them(string lang, bool account, bool reminders)
    {
        var services = new Services();
        if (account) services.Set<IGameServices>(new Fake_Game_Services());
        if (reminders) services.Set<INotificationService>(new Fake_Notifications());
        using var host = Game_Host.Start(language: lang, services: services);
        host.Tap("settings_btn");
        host.Step(2);
        var buttons = host.Scene.FindByName("settings_rows")!.Children
            .Where(r => r.ActiveInHierarchy && r.GetComponent<UiButton>() != null).ToArray();
        Assert.Single(buttons.Select(b => b.GetComponent<UiRect>()!.Height).Distinct());
        Assert.Single(buttons.Select(b => b.GetComponentInChildren<UiText>()!.FontSize).Distinct());
        var rows = host.Scene.FindByName("settings_rows")!.Children.Where(r => r.ActiveInHierarchy).Select(r => Screen_Box.Of(host.Scene, r.Name)).ToArray();
        int above = rows[0].Y0 - Screen_Box.Of(host.Scene, "settings_title").Y1;
        bool paged = host.Find<Korvanti.Game.Layout.Card_Fit>()!.Pages > 1;
        int below = Screen_Box.Of(host.Scene, paged ? "settings_pager" : "close_settings_btn").Y0 - rows[^1].Y1;
        Assert.InRange(above, 30, 70);
        Assert.InRange(below, 30, 70);
    }

    /// <summary>A card grows on a tall narrow window, but never past the window's sides.</summary>
    [Theory]
    [InlineData(400, 1200)]
    [InlineData(300, 1500)]
    [InlineData(540, 960)]
    public void The_cards_stay_inside_a_narrow_window(int w, int h)
    {
        using var host = Game_Host.Start(width: w, height: h, services: Fake_Game_Services.In_Services(out var fake));
        for (int answer = 0; answer < 2; answer++)
        {
            fake.Deliver(host);
            host.Step();
        }
        float canvas = Canvas.SizeFor(w, h).X;
        foreach (var (button, card) in new[] { ("settings_btn", "settings_card_glow"), ("leaderboard_btn", "leaderboard_card_glow") })
        {
            host.Tap(button);
            host.Step(2);
            var o = host.Scene.FindByName(card)!;
            float width = o.GetComponent<UiRect>()!.Width * o.LocalScale.X;
            Assert.True(width <= canvas - 40, $"at {w}×{h} {card} is {width:0} of the window's {canvas:0} units wide");
            host.Key(Keys.Escape);
            host.Step(2);
        }
    }

    /// <summary>The leaderboard's card covers the start window's buttons whole, leaves them whole, or they are hidden while it is open.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_leaderboard_card_leaves_the_row_of_buttons_under_it_whole(int w, int h)
    {
        using var host = Game_Host.Start(width: w, height: h, services: Fake_Game_Services.In_Services(out var fake));
        for (int answer = 0; answer < 2; answer++)
        {
            fake.Deliver(host);
            host.Step();
        }
        host.Tap("leaderboard_btn");
        host.Step(2);
        var card = Screen_Box.Of(host.Scene, "leaderboard_card_glow");
        foreach (var button in new[] { "settings_btn", "start_share_btn", "leaderboard_btn", "play_btn" })
        {
            if (host.Scene.FindByName(button) == null) continue;
            var box = Screen_Box.Of(host.Scene, button);
            Assert.True(Inside(box, card) || !Overlap(box, card), $"at {w}×{h} {button} {box} shows partly from under the card {card}");
        }
    }

    /// <summary>The second chance's card stands on the track's middle and leaves its foot showing.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_offer_leaves_the_foot_of_the_track_showing(int w, int h)
    {
        using var host = Game_Host.Start(level: 5, width: w, height: h, settings: s => s.SetInt("money", 150));
        host.Step(3);
        host.Tap("play_btn");
        Game_Manager.coins_to_next_level = 1;
        host.Manager().Player_Dead();
        host.Step();
        Assert.True(host.Manager().continue_go.ActiveSelf, "no second chance offered");
        var cam = host.Scene.MainCamera!;
        float foot = h - cam.WorldToScreenPoint(host.Drawer().line_renderer_triangle_map.GetPosition(0)).Y;
        var card = Screen_Box.Of(host.Scene, "continue_card");
        Assert.True(card.Y1 < foot - 0.02f * h, $"at {w}×{h} the offer {card} reaches the track's foot at {foot:0}");
    }

    /// <summary>The pause card stacks its buttons in an upright window and sets them side by side in a wide one, inside the card either way.</summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(320, 480, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, true)]
    public void The_pause_card_uses_the_width_of_a_wide_window(int w, int h, bool side_by_side)
    {
        using var host = Game_Host.Start(width: w, height: h);
        host.Step(3);
        host.Tap("play_btn");
        host.Tap("pause_btn");
        host.Step(2);
        var card = Screen_Box.Of(host.Scene, "pause_card");
        var (resume, menu) = (Screen_Box.Of(host.Scene, "resume_btn"), Screen_Box.Of(host.Scene, "menu_btn"));
        Assert.True(Inside(resume, card) && Inside(menu, card) && Inside(Screen_Box.Of(host.Scene, "pause_title"), card), $"at {w}×{h} the pause card {card} does not hold its parts");
        Assert.False(Overlap(resume, menu));
        Assert.Equal(side_by_side, resume.X1 <= menu.X0);
        Assert.Equal(side_by_side, card.X1 - card.X0 > 2 * (card.Y1 - card.Y0));
    }

    /// <summary>Wide windows from the narrowest laid out as landscape to 21:9 and a 4K screen.</summary>
    public static TheoryData<int, int> Wide_Shapes => new()
    {
        { 1350, 1080 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 },
    };

    /// <summary>
    /// In a wide window Settings, with every row, and the leaderboard, with ten rows and the
    /// player's own line under them, are wider than tall, and each part stands inside its card
    /// clear of every other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wide_Shapes))]
    public void The_cards_are_wide_and_low_in_a_wide_window(int w, int h)
    {
        var services = Fake_Game_Services.In_Services(out var fake);
        services.Set<INotificationService>(new Fake_Notifications());
        using var host = Game_Host.Start(width: w, height: h, services: services);
        for (int answer = 0; answer < 2; answer++)
        {
            fake.Deliver(host);
            host.Step();
        }
        host.Tap("settings_btn");
        host.Step(2);
        var rows = host.Scene.FindByName("settings_rows")!.Children.Where(r => r.ActiveInHierarchy).Select(r => r.Name).ToArray();
        Assert.Equal(10, rows.Length);
        Assert_Wide_And_Apart(host, w, h, "settings_card", ["settings_title", .. rows, "close_settings_btn"]);
        host.Key(Keys.Escape);
        host.Step(2);

        var top = Enumerable.Range(1, 10).Select(r => new LeaderboardEntry(r, $"Player {r}", 100 - r, $"{100 - r}", false, true, Assisted: r == 1)).ToArray();
        var own = new LeaderboardEntry(12, "Ada", 50, "50", IsPlayer: true, Proven: true);
        fake.Scores = new LeaderboardScores(LeaderboardStatus.Success, top, own);
        host.Tap("leaderboard_btn");
        for (int i = 0; i < 20 && host.Scene.FindByName("leaderboard_row_9") is not { ActiveInHierarchy: true }; i++)
        {
            fake.Deliver(host);
            host.Step();
        }
        host.Step(2);
        var board = Enumerable.Range(0, 10).Select(r => $"leaderboard_row_{r}").ToArray();
        Assert.All(board, r => Assert.True(host.Scene.FindByName(r)!.ActiveInHierarchy, $"{r} is not shown"));
        Assert.True(host.Scene.FindByName("leaderboard_own")!.GetComponent<UiText>()!.Text.Length > 0, "the own line is empty");
        Assert_Wide_And_Apart(host, w, h, "leaderboard_card",
            ["leaderboard_title", "leaderboard_assisted_note", "leaderboard_head_rank", "leaderboard_head_name", "leaderboard_head_level", .. board, "leaderboard_own", "close_leaderboard_btn"]);
    }

    private static void Assert_Wide_And_Apart(HeadlessHost host, int w, int h, string card_name, string[] parts)
    {
        var card = Screen_Box.Of(host.Scene, card_name);
        Assert.True(card.X1 - card.X0 > card.Y1 - card.Y0, $"at {w}×{h} {card_name} {card} is not wider than tall");
        var boxes = parts.Select(p => (Name: p, Box: Screen_Box.Of(host.Scene, p))).ToArray();
        foreach (var (name, box) in boxes) Assert.True(Inside(box, card), $"at {w}×{h} {name} {box} is not inside {card_name} {card}");
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"at {w}×{h} {boxes[i].Name} {boxes[i].Box} and {boxes[j].Name} {boxes[j].Box} overlap");
    }
}

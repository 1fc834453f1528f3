/*
 * Drives the leaderboard screen and the name field through taps and keys on a headless host. The
 * fake game services hold a sign-in or a score load until the test calls Deliver, so the waiting
 * state can be checked first and the outcome after a Step. Scores and failure flags therefore have
 * to be set before the Deliver that hands them over. The tests cover success, refusal, no answer,
 * late answers, marked levels, renaming, and a run with no services.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Services;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>The in-window leaderboard screen and the name the player types in Settings, with a service the test answers for.</summary>
[Collection(HostCollection.Name)]
public sealed class LeaderboardScreenTests
{
    /// <summary>
    /// Ada and Li Wei share rank 2, so a test can tell whether the player's row is found by its own
    /// flags or just by its rank. The last argument repeats Ada's entry and feeds the separate line
    /// for the player.
    /// </summary>
    private static readonly LeaderboardScores Three_Players = new(LeaderboardStatus.Success,
    [
        new LeaderboardEntry(1, "Mira", 14, "14", false, false),
        new LeaderboardEntry(2, "Ada", 9, "9", true, true),
        new LeaderboardEntry(2, "Li Wei", 9, "9", false, false),
    ], new LeaderboardEntry(2, "Ada", 9, "9", true, true));

    private static HeadlessHost Signed_In(out Fake_Game_Services fake, string language = "en") => Fake_Game_Services.Signed_In(out fake, language);

    [Theory]
    [InlineData("en", "LOADING…", "YOU: #2 · LEVEL 9", "The leaderboard can't be reached\nright now")]
    [InlineData("ru", "ЗАГРУЗКА…", "ВЫ: №2 · УРОВЕНЬ 9", "Таблица рекордов сейчас\nнедоступна")]
    [InlineData("zh-Hans", "加载中…", "你：第2名 · 第9关", "暂时无法连接排行榜")]
    public void The_screen_loads_the_top_ten_with_the_players_place_or_says_calmly_that_it_is_out_of_reach(
        string language, string loading, string own, string unreachable)
    {
        using var host = Signed_In(out var fake, language);
        var screen = host.Find<Leaderboard_Screen>()!;
        fake.Scores = Three_Players;
        host.Tap("leaderboard_btn");

        // Nothing has been delivered yet, so these checks see the waiting state: window open,
        // loading text shown, rows hidden.
        Assert.True(screen.window_go.ActiveInHierarchy);
        Assert.True(screen.Loading);
        Assert.Equal(loading, screen.status_text.Text);
        Assert.Equal((LeaderboardStart.Top, Leaderboard_Screen.Top_Rows), fake.Loads[^1]);
        // Russian shares the main font with English; only the Chinese case expects a different
        // one.
        Assert.Equal(language == "zh-Hans" ? Fonts.Chinese : Fonts.Main, screen.status_text.Font);
        Assert.All(screen.rows, r => Assert.False(r.Owner.ActiveSelf));

        fake.Deliver(host);
        host.Step();
        Assert.False(screen.Loading);
        Assert.Equal("", screen.status_text.Text);
        Assert.Equal(own, screen.own_text.Text);
        // Hidden rows are filtered out first, so this also proves that exactly three rows are
        // shown and in the order of the entries.
        Assert.Equal(["1 Mira 14", "2 Ada 9", "2 Li Wei 9"],
            screen.rows.Where(r => r.Owner.ActiveSelf).Select(r => $"{r.rank_text.Text} {r.name_text.Text} {r.level_text.Text}"));
        // Only Ada's row is lit, although Li Wei has the same rank and level.
        Assert.Equal([false, true, false], screen.rows.Take(3).Select(r => r.highlight.Owner.ActiveSelf));
        Assert.False(screen.assisted_note.Owner.ActiveSelf, "the note on the mark of help shows with no level marked");

        host.Tap("close_leaderboard_btn");
        Assert.False(screen.window_go.ActiveSelf);
        // The second opening fails after a successful one, so rows and the player's line left over
        // from the first would show up in the checks below.
        fake.Scores = LeaderboardScores.Failed(LeaderboardStatus.NetworkError);
        host.Tap("leaderboard_btn");
        fake.Deliver(host);
        host.Step();
        // Compares just the beginning, because a reason for the failure can follow this text.
        Assert.StartsWith(unreachable, screen.status_text.Text);
        Assert.All(screen.rows, r => Assert.False(r.Owner.ActiveSelf));
        Assert.Equal("", screen.own_text.Text);
    }

    [Theory]
    [InlineData("en", "The leaderboard refused the login.\nCheck the user and password\nin its address.")]
    [InlineData("ru", "Таблица рекордов отклонила вход.\nПроверьте имя и пароль\nв её адресе.")]
    [InlineData("zh-Hans", "排行榜拒绝了登录。\n请检查地址中的用户名和密码。")]
    public void After_a_refused_login_the_trophy_opens_the_screen_to_say_so_instead_of_signing_in_again(string language, string refused)
    {
        using var host = Game_Host.Start(language: language, services: Fake_Game_Services.In_Services(out var fake));
        // The sign-in begun at start is still waiting, so these flags decide its outcome when
        // Deliver runs.
        fake.Sign_In_Succeeds = false;
        fake.SignInRefused = true;
        fake.Deliver(host);
        host.Step();
        Assert.False(GooglePlayServices.authenticated);
        var screen = host.Find<Leaderboard_Screen>()!;
        fake.Scores = LeaderboardScores.Failed(LeaderboardStatus.Refused);

        host.Tap("leaderboard_btn");
        // The count stays at the one sign-in made at start: after a refusal the tap asks for
        // scores without trying the login again. A sign-in that got no answer is retried instead,
        // as the next test shows.
        Assert.Equal(1, fake.Sign_Ins);
        Assert.True(screen.window_go.ActiveSelf);
        fake.Deliver(host);
        host.Step();
        Assert.Equal(refused, screen.status_text.Text);
        Assert.Equal("", screen.own_text.Text);
        Assert.All(screen.rows, r => Assert.False(r.Owner.ActiveSelf));
    }

    [Theory]
    [InlineData("en", "CONNECTING…", "The leaderboard can't be reached", "The server did not answer in time.")]
    [InlineData("ru", "ПОДКЛЮЧЕНИЕ…", "Таблица рекордов сейчас", "Сервер не ответил вовремя.")]
    [InlineData("zh-Hans", "正在连接…", "暂时无法连接排行榜", "服务器没有及时响应。")]
    public void Signed_out_the_trophy_opens_the_screen_at_once_connecting_then_says_why_it_cannot_be_reached_or_fills_it_once_signed_in(
        string language, string connecting, string unreachable, string why)
    {
        using var host = Game_Host.Start(language: language, services: Fake_Game_Services.In_Services(out var fake));
        var screen = host.Find<Leaderboard_Screen>()!;
        // The sign-in at start finds the server silent.
        fake.Sign_In_Succeeds = false;
        fake.Failure = LeaderboardFailure.NoAnswer;
        fake.Deliver(host);
        host.Step();
        Assert.False(GooglePlayServices.authenticated);

        host.Tap("leaderboard_btn");
        Assert.True(screen.window_go.ActiveInHierarchy, "the trophy opened nothing while signed out");
        Assert.Equal(connecting, screen.status_text.Text);
        // One sign-in came from the start of the game and the second from this tap.
        Assert.Equal(2, fake.Sign_Ins);
        fake.Deliver(host);
        host.Step();
        Assert.StartsWith(unreachable, screen.status_text.Text);
        Assert.EndsWith(why, screen.status_text.Text);
        Assert.All(screen.rows, r => Assert.False(r.Owner.ActiveSelf));

        host.Tap("close_leaderboard_btn");
        fake.Sign_In_Succeeds = true;
        fake.Failure = LeaderboardFailure.None;
        fake.Scores = Three_Players;
        host.Tap("leaderboard_btn");
        Assert.Equal(connecting, screen.status_text.Text);
        // Two deliveries are needed from here. The first answers the sign-in, which leads to the
        // request for the top scores, and the second answers that request and fills the rows.
        fake.Deliver(host);
        host.Step();
        // Searches for the first load from the top instead of taking the last one, so loads with
        // another start do not disturb the check. First throws if there is none.
        Assert.Equal((LeaderboardStart.Top, Leaderboard_Screen.Top_Rows), fake.Loads.First(l => l.Start == LeaderboardStart.Top));
        fake.Deliver(host);
        host.Step();
        Assert.Equal("", screen.status_text.Text);
        Assert.Equal(3, screen.rows.Count(r => r.Owner.ActiveSelf));
    }

    /// <summary>A level reached at the assist speed carries a mark, in the rows and in the player's own line, and a note under the title says what it means.</summary>
    [Theory]
    [InlineData("en", "YOU: #2 · LEVEL 9 *", "* reached at a slower game speed")]
    [InlineData("ru", "ВЫ: №2 · УРОВЕНЬ 9 *", "* пройден на пониженной скорости игры")]
    [InlineData("zh-Hans", "你：第2名 · 第9关 *", "* 以较慢的游戏速度达成")]
    public void A_level_reached_with_help_is_marked_and_the_mark_explained(string language, string own, string note)
    {
        using var host = Signed_In(out var fake, language);
        var screen = host.Find<Leaderboard_Screen>()!;
        // The same entry serves as a row and as the player's own line, so both have to show the
        // mark. Li Wei below leaves Assisted out and stays unmarked.
        var ada = new LeaderboardEntry(2, "Ada", 9, "9", true, true, Assisted: true);
        fake.Scores = new LeaderboardScores(LeaderboardStatus.Success,
            [new LeaderboardEntry(1, "Mira", 14, "14", false, false, Assisted: true), ada, new LeaderboardEntry(2, "Li Wei", 9, "9", false, false)], ada);
        host.Tap("leaderboard_btn");
        fake.Deliver(host);
        host.Step();
        // The mark is added to the level text after a space, so 14 becomes "14 *" while Li Wei's 9
        // stays bare.
        Assert.Equal(["14 *", "9 *", "9"], screen.rows.Where(r => r.Owner.ActiveSelf).Select(r => r.level_text.Text));
        Assert.Equal(own, screen.own_text.Text);
        Assert.True(screen.assisted_note.Owner.ActiveInHierarchy);
        Assert.Equal(note, screen.assisted_note.Text);
        Assert.Equal(language == "zh-Hans" ? Fonts.Chinese : Fonts.Main, screen.assisted_note.Font);

        // Reopened on a board with no mark, the note is gone.
        host.Tap("close_leaderboard_btn");
        fake.Scores = Three_Players;
        host.Tap("leaderboard_btn");
        // Checked before the delivery too: the note must go as soon as the screen reopens, not
        // only when the new scores arrive.
        Assert.False(screen.assisted_note.Owner.ActiveSelf);
        fake.Deliver(host);
        host.Step();
        Assert.False(screen.assisted_note.Owner.ActiveSelf);
    }

    [Fact]
    public void An_answer_that_comes_after_the_screen_was_closed_is_dropped()
    {
        using var host = Signed_In(out var fake);
        var screen = host.Find<Leaderboard_Screen>()!;
        fake.Scores = Three_Players;
        host.Tap("leaderboard_btn");
        // Escape closes the window while the load is still waiting. The later delivery must
        // neither reopen it nor fill its rows.
        host.App.Input.TapKey(Keys.Escape);
        host.Step();
        Assert.False(screen.window_go.ActiveSelf);
        fake.Deliver(host);
        host.Step();
        Assert.False(screen.window_go.ActiveSelf);
        Assert.All(screen.rows, r => Assert.False(r.Owner.ActiveSelf));
    }

    [Fact]
    public void The_player_types_a_new_name_in_settings_and_keys_while_typing_are_the_fields_alone()
    {
        using var host = Signed_In(out var fake);
        host.Tap("settings_btn");
        var field = host.Find<UiTextField>()!;
        var settings = host.Find<Windows_Switcher>()!.settings_ui_go;
        Assert.Equal("Ada", field.Label.Text);

        host.Tap("player_name_field");
        Assert.True(field.Focused);
        Assert.Equal("Ada" + UiTextField.Caret, field.Label.Text);
        // The name is selected whole when the field opens, so the first Backspace already clears
        // it, and the other two act on an empty field and must do no harm.
        for (int i = 0; i < 3; i++) host.Key(Keys.Backspace);
        // Tab must not move the focus to a control of the scene while the field is taking keys.
        host.Key(Keys.Tab);
        Assert.Null(host.Scene.FocusedControl);
        // The trailing tab is dropped from the typed text while the accented letter and the space
        // are kept, so the rename carries "Zoë 1".
        host.Type("Zoë 1\t");
        host.Key(Keys.Enter);
        Assert.False(field.Focused);
        Assert.Equal(["Zoë 1"], fake.Renames);
        Assert.Equal("Zoë 1", field.Label.Text);

        host.Tap("player_name_field");
        host.Type("xyz");
        // The first Escape belongs to the field: it discards "xyz", sends no rename and leaves
        // Settings open. The second, with the field closed, shuts the window.
        host.Key(Keys.Escape);
        Assert.True(settings.ActiveSelf);
        Assert.Equal("Zoë 1", field.Value);
        Assert.Single(fake.Renames);
        host.Key(Keys.Escape);
        Assert.False(settings.ActiveSelf);
    }

    /// <summary>The name is selected whole as the field opens: the first letter typed replaces it, and Backspace clears it.</summary>
    [Theory]
    [InlineData(false, "Bo", "Bo")]
    [InlineData(true, "Li", "Li")]
    [InlineData(false, "", "Ada")]
    public void Typing_into_the_field_as_it_opens_replaces_the_name(bool erase_first, string typed, string kept)
    {
        using var host = Signed_In(out var fake);
        host.Tap("settings_btn");
        var field = host.Find<UiTextField>()!;
        // Taken before the tap, as the colour to compare with once the selection tint is gone.
        var plain = field.Label.Color;
        host.Tap("player_name_field");
        Assert.True(field.Selected);
        Assert.Equal(Palette.Gold_Tint, field.Label.Color);
        if (erase_first) host.Key(Keys.Backspace);
        host.Type(typed);
        // With nothing erased or typed the name is still selected and tinted, so the third case
        // skips this check. There, Enter on the untouched selection keeps "Ada".
        if (erase_first || typed.Length > 0) Assert.Equal(plain, field.Label.Color);
        host.Key(Keys.Enter);
        Assert.Equal(kept, field.Value);
        Assert.Equal(plain, field.Label.Color);
    }

    [Fact]
    public void Without_game_services_the_game_plays_the_name_row_is_hidden_and_the_trophy_says_there_is_no_leaderboard()
    {
        // Started with no services argument, so the trophy opens the screen with an explanation
        // and the name row in Settings stays hidden.
        using var host = Game_Host.Start();
        host.Tap("leaderboard_btn");
        var screen = host.Find<Leaderboard_Screen>()!;
        Assert.True(screen.window_go.ActiveSelf);
        Assert.EndsWith("This run has no leaderboard.", screen.status_text.Text);
        host.Tap("close_leaderboard_btn");
        host.Tap("settings_btn");
        Assert.False(host.Find<Player_Name_Field>()!.row_go.ActiveSelf);
        host.Tap("close_settings_btn");
        host.Tap("play_btn");
        // Play has to go on without a leaderboard: taking the gold and running three steps brings
        // the stored level to 2.
        host.Manager().Take_Gold();
        host.Step(3);
        Assert.Equal(2, host.Settings.GetInt("level"));
    }
}

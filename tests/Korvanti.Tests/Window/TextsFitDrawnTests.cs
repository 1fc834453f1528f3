using Korvanti.Desktop.Services;
using Korvanti.Tests.Desktop;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// Every text of every window, in each language, measured as the window draws it: its letters
/// stay inside their box and inside what holds them (a button, a field, a card) clear of its
/// round ends, and no two texts of one window are drawn over each other. A player with a
/// 24-letter name, a rival with one as wide as names come and eight more fill the leaderboard. Each
/// moment's picture is kept in <see cref="GameWindow.Shots"/> to be looked at.
/// </summary>
public sealed class TextsFitDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "texts-fit")
{
    private const string Long_Name = "Александра Константинова";
    private const string Wide_Name = "WWWWWWWWWWWWWWWWWWWWWWWW";

    /// <summary>Each language at the usual size, and each of the other shapes in one language.</summary>
    public static TheoryData<string, int, int> Windows => new()
    {
        { "en", 540, 960 }, { "ru", 540, 960 }, { "zh", 540, 960 },
        { "ru", 320, 480 }, { "zh", 400, 1200 }, { "en", 1920, 1080 }, { "ru", 2560, 1080 }, { "zh", 1920, 1080 }, { "zh", 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task Every_text_fits_its_box_and_what_holds_it(string lang, int w, int h)
    {
        var faults = new List<string>();
        await First_Run_To_Pause(lang, w, h, faults);
        Second_Chance(lang, w, h, faults);
        Rate_And_Tutorial(lang, w, h, faults);
        Assert.True(faults.Count == 0, $"{lang} at {w}×{h}:\n" + string.Join('\n', faults));
    }

    /// <summary>The questions, the start window, Settings with every row, the leaderboard, play and pause.</summary>
    private async Task First_Run_To_Pause(string lang, int w, int h, List<string> faults)
    {
        var dir = Path.Combine(Dir, "first");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The player's own account, its report of level 12 proven its own.
        var account = Player_Account.Open(data, line => Assert.Fail(line));
        Assert.True(account.Rename(Long_Name));
        var board_id = Korvanti.Game.Store.Build_Settings.Leaderboard_Id;
        using (var board = new Sqlite_Leaderboard(Path.Combine(data, Sqlite_Leaderboard.File_Name)))
        {
            await board.Open(CancellationToken.None);
            await board.Submit(board_id, "wide", Wide_Name, 999_999, false, "another player's proof", CancellationToken.None);
            // Eight more rivals over the player: the board is full, the player's row the tenth.
            for (int i = 0; i < 8; i++)
                await board.Submit(board_id, $"rival{i}", $"Rival {i + 1}", 20 - i, false, "another player's proof", CancellationToken.None);
            await board.Submit(board_id, account.Id, Long_Name, 12, false, account.Proof(board_id, 12), CancellationToken.None);
        }
        using var tools = RemindersTests.With_Service_Manager(new Fake_Tools("systemd-run", "notify-send"));
        using var window = GameWindow.Open(Screen, dir, new Dictionary<string, int> { ["learn"] = 1 }, lang, w, h, tools.Child_Path);
        window.Step(30);
        Check(window, $"{lang}-{w}x{h}-age", faults);
        foreach (var key in new[] { "age_key_1", "age_key_9", "ok_btn" }) window.Tap(key);
        window.Step(15);
        // The ads question is asked in English only.
        if (window.Active("gdpr_0").InHierarchy)
        {
            Check(window, $"{lang}-{w}x{h}-consent", faults);
            window.Tap("consent_more");
            window.Step(15);
            Check(window, $"{lang}-{w}x{h}-details", faults);
            window.Tap("details_back");
            window.Tap("consent_no");
            window.Step(15);
        }
        Check(window, $"{lang}-{w}x{h}-start", faults);
        window.Tap("settings_btn");
        window.Step(15);
        // Every page of Settings, where its rows stand on pages, and the other word of the
        // effects row (the longer one in Russian) on the page it stands on.
        bool reminders = false;
        for (int page = 1; ; page++)
        {
            reminders |= window.Active("reminder_btn").InHierarchy;
            Check(window, $"{lang}-{w}x{h}-settings-{page}", faults);
            if (window.Active("effects_btn").InHierarchy)
            {
                window.Tap("effects_btn");
                window.Step(2);
                Check(window, $"{lang}-{w}x{h}-settings-{page} calm", faults);
            }
            if (!window.Active("settings_pager").InHierarchy || window.Text("settings_page_text").EndsWith($"/ {page}", StringComparison.Ordinal)) break;
            window.Tap("settings_page_forward");
            window.Step(5);
        }
        Assert.True(reminders, "Settings shows no REMINDERS row");
        window.Tap("close_settings_btn");
        window.Tap("leaderboard_btn");
        for (int i = 0; i < 100 && !window.Active("leaderboard_row_9").InHierarchy; i++) window.Step(5);
        Assert.True(window.Active("leaderboard_row_9").InHierarchy, "the leaderboard shows no tenth row");
        Check(window, $"{lang}-{w}x{h}-leaderboard", faults);
        window.Tap("close_leaderboard_btn");
        window.Tap("play_btn");
        window.Step(15);
        Check(window, $"{lang}-{w}x{h}-play", faults);
        window.Tap("pause_btn");
        window.Step(15);
        Check(window, $"{lang}-{w}x{h}-pause", faults);
    }

    private void Second_Chance(string lang, int w, int h, List<string> faults)
    {
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, "offer"), GameWindow.Answered(level: 5, money: 150), lang, w, h);
        window.Step(10 + (int)(Sponsor_Ads.Load_Seconds * Korvanti.Engine.Core.GameClock.FramesPerSecond));
        window.Tap("play_btn");
        window.Act("die 2");
        window.Step(20);
        Assert.True(window.Active("continue_go").InHierarchy, "no second chance offered");
        Check(window, $"{lang}-{w}x{h}-second chance", faults);
    }

    private void Rate_And_Tutorial(string lang, int w, int h, List<string> faults)
    {
        var settings = new Dictionary<string, int> { ["Age"] = 20, ["npa"] = 1, ["runed"] = 1 };
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, "rate"), settings, lang, w, h);
        window.Step(30);
        Assert.True(window.Active("rate_ui").InHierarchy, "the rate window is not open");
        Check(window, $"{lang}-{w}x{h}-rate", faults);
        window.Tap("rate_later_btn");
        window.Step(30);
        Check(window, $"{lang}-{w}x{h}-tutorial", faults);
    }

    /// <summary>Notes every text of the moment drawn out of its box or what holds it, or over another text of its window.</summary>
    private static void Check(GameWindow window, string moment, List<string> faults)
    {
        var texts = window.Texts();
        window.Shoot("texts-" + moment.Replace(' ', '-'));
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            if (!t.Ink.Inside(t.Box, 1)) faults.Add($"{moment}: {t.Name} is drawn at {t.Ink}, out of its box {t.Box}");
            if (!t.Ink.Inside(t.Holder, 1)) faults.Add($"{moment}: {t.Name} is drawn at {t.Ink}, out of what holds it {t.Holder} or on its edge");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].Window == texts[j].Window && texts[i].Ink.Overlaps(texts[j].Ink, 1))
                    faults.Add($"{moment}: {texts[i].Name} at {texts[i].Ink} and {texts[j].Name} at {texts[j].Ink} are drawn over each other");
    }
}

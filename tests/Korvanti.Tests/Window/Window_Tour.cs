using Korvanti.Desktop.Services;
using Korvanti.Tests.Desktop;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// Every window of the game, opened as a player opens it, in one language at one window size:
/// the questions, the start window, Settings with every row, the leaderboard, play, the
/// banner of a level completed, the tap-to-start window between levels, pause and the count
/// after it, the second chance and the sponsor clip it offers, the rate window and the tutorial. A player with a 24-letter name, a rival with one as wide as names come and eight
/// more fill the leaderboard. Each moment is handed to the test with its name.
/// </summary>
internal static class Window_Tour
{
    private const string Long_Name = "Александра Константинова";
    private const string Wide_Name = "WWWWWWWWWWWWWWWWWWWWWWWW";

    /// <summary>Opens each window in turn under <paramref name="dir"/>, at the interface size <paramref name="percent"/>, and calls <paramref name="moment"/> once it is shown.</summary>
    public static async Task Visit(VirtualScreen screen, string dir, string lang, int w, int h, Action<GameWindow, string> moment, int percent = 100)
    {
        await First_Run_To_Next_Level(screen, Path.Combine(dir, "first"), lang, w, h, moment, percent);
        Second_Chance(screen, Path.Combine(dir, "offer"), lang, w, h, moment, percent);
        Rate_And_Tutorial(screen, Path.Combine(dir, "rate"), lang, w, h, moment, percent);
    }

    /// <summary>The stored settings a window of the tour starts with, at the interface size <paramref name="percent"/>.</summary>
    private static Dictionary<string, int> Sized(Dictionary<string, int> settings, int percent)
    {
        settings["ui_scale"] = percent;
        return settings;
    }

    /// <summary>The questions, the start window, Settings with every row, the leaderboard, play, a level's end, the next level's start, pause and the count after it.</summary>
    private static async Task First_Run_To_Next_Level(VirtualScreen screen, string dir, string lang, int w, int h, Action<GameWindow, string> moment, int percent)
    {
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
        using var window = GameWindow.Open(screen, dir, Sized(new Dictionary<string, int> { ["learn"] = 1 }, percent), lang, w, h, tools.Child_Path);
        window.Step(60);
        moment(window, "age");
        foreach (var key in new[] { "age_key_1", "age_key_9", "ok_btn" }) window.Tap(key);
        window.Step(15);
        // The ads question is asked in English only.
        if (window.Active("gdpr_0").InHierarchy)
        {
            moment(window, "consent");
            window.Tap("consent_more");
            window.Step(15);
            moment(window, "details");
            window.Tap("details_back");
            window.Tap("consent_no");
            window.Step(15);
        }
        // The account's level 12 comes back from the board on its own time, and is played from
        // the first frame the start window stands with nothing asked.
        for (int i = 0; i < 400 && window.Text("levelN_text") != "12"; i++) window.Step(5);
        Assert.Equal("12", window.Text("levelN_text"));
        window.Step(10);
        moment(window, "start");
        window.Tap("settings_btn");
        window.Step(15);
        // Every page of Settings, where its rows stand on pages, and the other word of the
        // effects row (the longer one in Russian) on the page it stands on.
        bool reminders = false;
        for (int page = 1; ; page++)
        {
            reminders |= window.Active("reminder_btn").InHierarchy;
            moment(window, $"settings-{page}");
            if (window.Active("effects_btn").InHierarchy)
            {
                window.Tap("effects_btn");
                window.Step(2);
                moment(window, $"settings-{page} calm");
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
        moment(window, "leaderboard");
        window.Tap("close_leaderboard_btn");
        window.Tap("play_btn");
        window.Step(15);
        moment(window, "play");
        // Gold taken till the level ends (the leaderboard gave back level 12, which asks for more than one); a tap starts the next.
        for (int i = 0; i < 50 && !window.Flag("changing_level"); i++)
        {
            window.Act("take_gold");
            window.Step();
        }
        // The level's banner crosses the screen, as far in as the picture of the level's change shows it.
        window.Step(25);
        moment(window, "level change");
        for (int i = 0; i < 100 && !window.Active("tap_to_start_ui").InHierarchy; i++) window.Step(5);
        Assert.True(window.Active("tap_to_start_ui").InHierarchy, "the next level's tap-to-start window is not open");
        moment(window, "tap to start");
        window.Press(w / 2f, h / 2f);
        window.Step();
        window.Release();
        for (int i = 0; i < 100 && !window.Active("pause_btn").InHierarchy; i++) window.Step(5);
        Assert.True(window.Active("pause_btn").InHierarchy, $"a tap did not start the next level (its tap-to-start window still open: {window.Active("tap_to_start_ui").InHierarchy})");
        window.Tap("pause_btn");
        window.Step(15);
        moment(window, "pause");
        window.Tap("resume_btn");
        window.Step(10);
        Assert.True(window.Active("resume_count").InHierarchy, "no count before play resumes");
        moment(window, "resume count");
    }

    private static void Second_Chance(VirtualScreen screen, string dir, string lang, int w, int h, Action<GameWindow, string> moment, int percent)
    {
        using var window = GameWindow.Open(screen, dir, Sized(GameWindow.Answered(level: 5, money: 150), percent), lang, w, h);
        window.Step(10 + (int)(Sponsor_Ads.Load_Seconds * Korvanti.Engine.Core.GameClock.FramesPerSecond));
        window.Tap("play_btn");
        window.Act("die 2");
        window.Step(20);
        Assert.True(window.Active("continue_go").InHierarchy, "no second chance offered");
        moment(window, "second chance");
        window.Tap("continue_btn");
        window.Step(30);
        Assert.True(window.Flag("clip_playing"), "the sponsor clip does not play");
        moment(window, "sponsor clip");
    }

    private static void Rate_And_Tutorial(VirtualScreen screen, string dir, string lang, int w, int h, Action<GameWindow, string> moment, int percent)
    {
        var settings = new Dictionary<string, int> { ["Age"] = 20, ["npa"] = 1, ["runed"] = 1 };
        using var window = GameWindow.Open(screen, dir, Sized(settings, percent), lang, w, h);
        window.Step(30);
        Assert.True(window.Active("rate_ui").InHierarchy, "the rate window is not open");
        moment(window, "rate");
        window.Tap("rate_later_btn");
        window.Step(30);
        moment(window, "tutorial");
    }
}

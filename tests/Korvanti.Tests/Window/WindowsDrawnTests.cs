using Korvanti.Engine;
using Korvanti.Game;
using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>
/// Every window of the game reached as a player reaches it, drawn in a real window: each one
/// shows its title over the game. The pictures stay in <see cref="GameWindow.Shots"/> to be looked at.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class WindowsDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "windows")
{

    /// <summary>
    /// Draws a few frames and checks the window is open and its title written in light letters
    /// (or letters that look as <paramref name="ink_looks"/> says).
    /// </summary>
    private static void Shows(GameWindow window, string shot, SceneObject opened, string title, int frames = 15, int least = 300,
        Func<(byte R, byte G, byte B), bool>? ink_looks = null)
    {
        var image = window.Shoot(shot, frames);
        Assert.True(opened.ActiveInHierarchy, $"{shot}: {opened.Name} is not open");
        int ink = image.Count(window.Box(title), ink_looks ?? Bright);
        Assert.True(ink > least, $"{shot}: only {ink} light pixels of {title}");
    }

    private static void Answer_Age(GameWindow window)
    {
        foreach (var key in new[] { "age_key_1", "age_key_9", "ok_btn" }) window.Tap(key);
    }

    /// <summary>No questions answered yet, the tutorial done (as a leaderboard restore leaves it): the start window stays open.</summary>
    private static readonly Dictionary<string, int> Tutorial_Done = new() { ["learn"] = 1 };

    [WindowFact]
    public void A_first_run_in_english_goes_through_the_questions_the_start_settings_pause_and_tap_to_start_windows()
    {
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, "en"), Tutorial_Done);
        var s = window.Find<Windows_Switcher>();
        Shows(window, "en-age", s.age_check_go, "age_title", frames: 30);
        Answer_Age(window);
        Shows(window, "en-consent-1", s.gdpr_0_go, "consent_title");
        window.Tap("consent_more");
        Shows(window, "en-consent-2", s.gdpr_1_go, "details_title");
        window.Tap("details_back");
        window.Tap("consent_no");
        Shows(window, "en-start", s.start_ui_go, "tagline", least: 150);
        window.Tap("settings_btn");
        Shows(window, "en-settings", s.settings_ui_go, "settings_title");
        window.Tap("close_settings_btn");
        window.Tap("play_btn");
        window.Step(20);
        window.Tap("pause_btn");
        Shows(window, "en-pause", s.pause_go, "pause_title");
        window.Tap("resume_btn");

        var gm = window.Find<Game_Manager>();
        gm.Take_Gold();
        for (int i = 0; i < 400 && gm.changing_level; i++) window.Step();
        Assert.False(gm.changing_level);
        Shows(window, "en-tap-to-start", s.tap_to_start_ui_go, "tap_to_start_text", frames: 30, least: 300, ink_looks: Lit);
    }

    [WindowFact]
    public void A_first_run_in_chinese_asks_the_age_alone_then_opens_the_start_window()
    {
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, "zh"), Tutorial_Done, lang: "zh-Hans");
        var s = window.Find<Windows_Switcher>();
        Shows(window, "zh-age", s.age_check_go, "age_title", frames: 30);
        Assert.False(s.gdpr_0_go.ActiveSelf);
        Answer_Age(window);
        Shows(window, "zh-start", s.start_ui_go, "tagline", least: 150);
    }
}

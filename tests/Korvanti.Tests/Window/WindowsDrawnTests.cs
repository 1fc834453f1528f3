using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>
/// Every window of the game reached as a player reaches it, drawn in a real window: each one
/// shows its title over the game. The pictures stay in <see cref="GameWindow.Shots"/> to be looked at.
/// </summary>
public sealed class WindowsDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "windows")
{

    /// <summary>
    /// Draws a few frames and checks the window is open and its title written in light letters
    /// (or letters that look as <paramref name="ink_looks"/> says).
    /// </summary>
    private static void Shows(GameWindow window, string shot, string opened, string title, int frames = 15, int least = 300,
        Func<(byte R, byte G, byte B), bool>? ink_looks = null)
    {
        var image = window.Shoot(shot, frames);
        Assert.True(window.Active(opened).InHierarchy, $"{shot}: {opened} is not open");
        int ink = image.Count(window.Box(title), ink_looks ?? Bright);
        Assert.True(ink > least, $"{shot}: only {ink} light pixels of {title}");
    }

    private static void Answer_Age(GameWindow window)
    {
        foreach (var key in new[] { "age_key_1", "age_key_9", "ok_btn" }) window.Tap(key);
    }

    /// <summary>No questions answered yet, the tutorial done (as a leaderboard restore leaves it): the start window stays open.</summary>
    private static readonly Dictionary<string, int> Tutorial_Done = new() { ["learn"] = 1 };

    /// <summary>
    /// The glowing edge of a tall card (Settings at its largest in an upright window) is one
    /// even band down its long sides: no dark seam runs through it.
    /// </summary>
    [WindowFact]
    public void A_tall_cards_edge_is_one_even_band_down_its_sides()
    {
        var settings = GameWindow.Answered();
        settings["ui_scale"] = 200;
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, "edge"), settings);
        window.Step(10);
        window.Tap("settings_btn");
        var image = window.Shoot("tall-card-edge", 10);
        var (x0, y0, x1, y1) = window.Box("settings_card_glow");
        // The middle of the band left and right, over the straight part of each side.
        foreach (int x in new[] { x0 + 4, x1 - 5 })
        {
            var greens = Enumerable.Range(y0 + 60, y1 - y0 - 120).Select(y => (int)image[x, y].G).ToArray();
            int usual = greens.Order().ElementAt(greens.Length / 2);
            Assert.True(greens.Min() > usual - 10, $"the edge at x {x} darkens from {usual} to {greens.Min()} at y {y0 + 60 + Array.IndexOf(greens, greens.Min())}");
        }
    }

    [WindowFact]
    public void A_first_run_in_english_goes_through_the_questions_the_start_settings_pause_and_tap_to_start_windows()
    {
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, "en"), Tutorial_Done);
        Shows(window, "en-age", "age_check", "age_title", frames: 30);
        Answer_Age(window);
        Shows(window, "en-consent-1", "gdpr_0", "consent_title");
        window.Tap("consent_more");
        Shows(window, "en-consent-2", "gdpr_1", "details_title");
        window.Tap("details_back");
        window.Tap("consent_no");
        Shows(window, "en-start", "start_ui", "tagline", least: 150);
        window.Tap("settings_btn");
        Shows(window, "en-settings", "settings_ui", "settings_title");
        window.Tap("close_settings_btn");
        window.Tap("play_btn");
        window.Step(20);
        window.Tap("pause_btn");
        Shows(window, "en-pause", "pause_ui", "pause_title");
        window.Tap("resume_btn");
        // Play goes on after the count.
        window.Step((int)MathF.Ceiling(3 * Korvanti.Game.Play.Game_Manager.Resume_Step * Korvanti.Engine.Core.GameClock.FramesPerSecond) + 2);

        window.Act("take_gold");
        for (int i = 0; i < 400 && window.Flag("changing_level"); i++) window.Step();
        Assert.False(window.Flag("changing_level"));
        Shows(window, "en-tap-to-start", "tap_to_start_ui", "tap_to_start_text", frames: 30, least: 300, ink_looks: Lit);
    }

    [WindowFact]
    public void A_first_run_in_chinese_asks_the_age_alone_then_opens_the_start_window()
    {
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, "zh"), Tutorial_Done, lang: "zh-Hans");
        Shows(window, "zh-age", "age_check", "age_title", frames: 30);
        Assert.False(window.Active("gdpr_0").Self);
        Answer_Age(window);
        Shows(window, "zh-start", "start_ui", "tagline", least: 150);
    }
}

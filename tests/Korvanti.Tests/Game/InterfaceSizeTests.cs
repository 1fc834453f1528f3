using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Windows;
using Korvanti.Tests.Fakes;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>The interface drawn larger: the stored size, the Settings row that steps it, and every window whole at every size.</summary>
[Collection(HostCollection.Name)]
public sealed class InterfaceSizeTests
{
    private static HeadlessHost Start(int w, int h, int percent, string language = "en", bool answered = true, int level = 1,
        Action<Settings>? settings = null)
    {
        var services = Fake_Game_Services.In_Services(out var fake);
        services.Set<INotificationService>(new Fake_Notifications());
        var host = Game_Host.Start(level: level, width: w, height: h, language: language, answered: answered, services: services,
            settings: s =>
            {
                s.SetInt("ui_scale", percent);
                settings?.Invoke(s);
            });
        for (int answer = 0; answer < 2; answer++)
        {
            fake.Deliver(host);
            host.Step();
        }
        return host;
    }

    /// <summary>
    /// What is wrong with the controls and texts drawn under <paramref name="roots"/>: any reaching
    /// out of the window, any two controls overlapping. A text is drawn smaller to fit its box, so a
    /// box inside the window holds its text whole; how texts stand apart is measured on the drawn
    /// frames (TextsFitDrawnTests). What stands wholly off the window (a banner waiting to slide in) is not shown.
    /// </summary>
    private static List<string> Faults(HeadlessHost host, string moment, params string[] roots)
    {
        int w = host.App.Screen.Width, h = host.App.Screen.Height;
        var parts = new List<SceneObject>();
        foreach (var root in roots)
            if (host.Scene.FindByName(root) is { ActiveInHierarchy: true } o) Gather(o, parts);
        var boxes = parts.Select(p => (Part: p, Box: Screen_Box.Unclipped(host.Scene, p)))
            .Where(b => b.Box.X1 > 0 && b.Box.Y1 > 0 && b.Box.X0 < w && b.Box.Y0 < h).ToArray();
        var faults = new List<string>();
        foreach (var (part, box) in boxes)
            if (box.X0 < -1 || box.Y0 < -1 || box.X1 > w + 1 || box.Y1 > h + 1)
                faults.Add($"{moment}: {part.Name} {box} reaches out of the {w}×{h} window");
        var controls = boxes.Where(b => b.Part.GetComponent<UiButton>() != null).ToArray();
        for (int i = 0; i < controls.Length; i++)
            for (int j = i + 1; j < controls.Length; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (Within(a.Part, b.Part) || Within(b.Part, a.Part)) continue;
                if (Math.Min(a.Box.X1, b.Box.X1) - Math.Max(a.Box.X0, b.Box.X0) > 1 && Math.Min(a.Box.Y1, b.Box.Y1) - Math.Max(a.Box.Y0, b.Box.Y0) > 1)
                    faults.Add($"{moment}: {a.Part.Name} {a.Box} and {b.Part.Name} {b.Box} overlap");
            }
        return faults;
    }

    /// <summary>The controls (not those over the whole screen) and the written texts under <paramref name="o"/>.</summary>
    private static void Gather(SceneObject o, List<SceneObject> parts)
    {
        if (!o.ActiveInHierarchy) return;
        bool control = o.GetComponent<UiButton>() != null && o.GetComponent<UiRect>() is { Stretch: null };
        bool text = o.GetComponent<UiText>() is { IsVisible: true, Text.Length: > 0 };
        if (control || text) parts.Add(o);
        foreach (var child in o.Children) Gather(child, parts);
    }

    private static bool Within(SceneObject inner, SceneObject outer)
    {
        for (var p = inner.Parent; p != null; p = p.Parent)
            if (p == outer) return true;
        return false;
    }

    public static TheoryData<int, int, int, string> Every_Window_Cases()
    {
        var cases = new TheoryData<int, int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (800, 600), (320, 480), (1920, 1080), (2560, 1080), (1080, 1920) })
            foreach (int percent in new[] { 100, 150, 200 })
                foreach (var language in new[] { "en", "ru", "zh" })
                    cases.Add(w, h, percent, language);
        return cases;
    }

    /// <summary>
    /// Every window the player meets, and every page of Settings, at every interface size, in
    /// the three languages: no control or text reaches out of the window and no two controls
    /// overlap, on the rate prompt, the start screen, each page of Settings, the leaderboard,
    /// the pause card, the age question and both consent cards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Every_Window_Cases))]
    public void Every_window_stands_whole_at_every_size(int w, int h, int percent, string language)
    {
        var faults = new List<string>();
        // A second start, where the rate prompt greets the player.
        using (var host = Start(w, h, percent, language, settings: s => s.SetInt("runed", 1)))
        {
            host.Step(2);
            faults.AddRange(Faults(host, "rate", "rate_ui"));
            host.Tap("rate_later_btn");
            host.Step(2);
            faults.AddRange(Faults(host, "start", "start_ui", "hud"));
            host.Tap("settings_btn");
            host.Step(2);
            var fit = host.Find<Korvanti.Game.Layout.Card_Fit>()!;
            for (int page = 0; page < fit.Pages; page++)
            {
                faults.AddRange(Faults(host, $"settings {page + 1}/{fit.Pages}", "settings_ui"));
                if (fit.Pages > 1) host.Tap("settings_page_forward");
                host.Step(2);
            }
            host.Tap("close_settings_btn");
            host.Step(2);
            host.Tap("leaderboard_btn");
            host.Step(2);
            faults.AddRange(Faults(host, "leaderboard", "leaderboard_ui"));
            host.Tap("close_leaderboard_btn");
            host.Tap("play_btn");
            host.Step(2);
            host.Tap("pause_btn");
            host.Step(2);
            faults.AddRange(Faults(host, "pause", "pause_ui", "hud"));
        }
        using (var host = Start(w, h, percent, language, answered: false))
        {
            host.Step(2);
            faults.AddRange(Faults(host, "age", "age_check"));
            foreach (var key in new[] { "age_key_1", "age_key_9", "ok_btn" }) host.Tap(key);
            host.Step(2);
            if (host.Scene.FindByName("gdpr_0") != null)
            {
                faults.AddRange(Faults(host, "consent", "gdpr_0"));
                host.Tap("consent_more");
                host.Step(2);
                faults.AddRange(Faults(host, "consent details", "gdpr_1"));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// In a wide window the row over the track (the level, the purse) and the row under it
    /// (settings, share, leaderboard, quit) grow with the interface size as far as the room
    /// around the track goes, clear of it; upright, where the name of the game and PLAY leave
    /// them no room, they keep their size. PLAY grows where it stands as far as its room goes.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 200, 1.9f, 1.6f, 1f)]
    [InlineData(1920, 1080, 150, 1.5f, 1.5f, 1.5f)]
    [InlineData(2560, 1080, 200, 1.9f, 1.6f, 2f)]
    [InlineData(540, 960, 200, 1f, 1f, 1.5f)]
    [InlineData(1080, 1920, 150, 1f, 1f, 1.5f)]
    public void The_rows_around_the_track_grow_where_a_wide_window_has_the_room(int w, int h, int percent, float top, float bottom, float play)
    {
        float Width(HeadlessHost host, string name) => Screen_Box.Of(host.Scene, name) is var b ? b.X1 - b.X0 : 0;
        var names = new[] { "level_row", "purse", "settings_btn", "start_share_btn", "leaderboard_btn", "quit_btn", "play_btn" };
        float[] before;
        using (var host = Start(w, h, 100))
        {
            host.Step(2);
            before = names.Select(n => Width(host, n)).ToArray();
        }
        using (var grown = Start(w, h, percent))
        {
            grown.Step(2);
            for (int i = 0; i < names.Length; i++)
            {
                // At least that much larger, never more than the size asked for.
                float least = i < 2 ? top : i < 6 ? bottom : play;
                Assert.InRange(Width(grown, names[i]) / before[i], least - 0.02f, percent / 100f + 0.02f);
            }
            // Clear of the track: the level over its apex, the lower row under its foot.
            var cam = grown.Scene.MainCamera!;
            var line = grown.Drawer().line_renderer_triangle_map;
            var corners = Enumerable.Range(0, 3).Select(k => cam.WorldToScreenPoint(line.GetPosition(k))).ToArray();
            float apex = h - corners.Max(c => c.Y), foot = h - corners.Min(c => c.Y);
            Assert.True(Screen_Box.Of(grown.Scene, "level_row").Y1 < apex, $"the level row reaches the track's apex at {apex}");
            foreach (var name in names[2..6])
                Assert.True(Screen_Box.Of(grown.Scene, name).Y0 > foot, $"{name} {Screen_Box.Of(grown.Scene, name)} reaches the track's foot at {foot}");
            // Upright PLAY stands between the track's foot and the lower row, clear of both.
            var play_box = Screen_Box.Of(grown.Scene, "play_btn");
            if (w < h) Assert.True(play_box.Y0 > foot && play_box.Y1 < Screen_Box.Of(grown.Scene, "settings_btn").Y0, $"PLAY {play_box} is not between the track's foot at {foot} and the lower row");
        }
    }

    /// <summary>
    /// The moments of play as a player meets them, each part's box on the screen: the level's
    /// banner halfway across, the tap-to-start window after it, the second chance's offer with its
    /// countdown, and the restart button with its hint; the faults of each moment into <paramref name="faults"/>.
    /// </summary>
    private static Dictionary<string, (int X0, int Y0, int X1, int Y1)> Play_Moments(int w, int h, int percent, string language, List<string> faults)
    {
        // The fourth level ends into the fifth, the first where the second chance is offered.
        using var host = Start(w, h, percent, language, level: 4, settings: s => s.SetInt("money", 150));
        var boxes = new Dictionary<string, (int X0, int Y0, int X1, int Y1)>();
        void Note(string moment, params string[] names)
        {
            faults.AddRange(Faults(host, $"{percent} % {moment}", "hud", "tap_to_start_ui"));
            foreach (var name in names) boxes[name] = Screen_Box.Unclipped(host.Scene, host.Scene.FindByName(name)!);
        }
        host.Step(2);
        host.Tap("play_btn");
        host.Step(2);
        var gm = host.Manager();
        for (int i = 0; i < 10 && !gm.changing_level; i++)
        {
            gm.Take_Gold();
            host.Step();
        }
        // Halfway across: the banner stands over the window's middle.
        var banner = host.Scene.FindByName("level_completed")!;
        for (int i = 0; i < 100 && banner.LocalPosition.X < 0; i++) host.Step();
        boxes["level_completed"] = Screen_Box.Unclipped(host.Scene, banner);
        boxes["level_row"] = Screen_Box.Of(host.Scene, "level_row");
        for (int i = 0; i < 100 && host.Scene.FindByName("tap_to_start_ui") is not { ActiveInHierarchy: true }; i++) host.Step(5);
        // The banner, gone on beyond the right edge, is parked again beyond the left.
        for (int i = 0; i < 100 && banner.LocalPosition.X > 0; i++) host.Step();
        Note("tap to start", "tap_to_start_text");
        host.Tap("tap_to_start_ui");
        host.Step(2);
        // One gold short of the level's end: the second chance is offered.
        Game_Manager.coins_to_next_level = 1;
        gm.Player_Dead();
        host.Step(20);
        Assert.True(gm.continue_go.ActiveSelf, "no second chance offered");
        Note("second chance", "continue_go", "second_chance_text", "continue_card");
        for (int i = 0; i < 100 && !gm.restart_btn.ActiveInHierarchy; i++) host.Step(5);
        host.Step(40);
        Note("restart", "restart_btn", "tap_to_restart_text");
        var cam = host.Scene.MainCamera!;
        var line = host.Drawer().line_renderer_triangle_map;
        float glow = 0.02f * Math.Min(w, h);
        var corners = Enumerable.Range(0, 3).Select(k => cam.WorldToScreenPoint(line.GetPosition(k))).ToArray();
        boxes["track"] = ((int)corners.Min(c => c.X), (int)(h - corners.Max(c => c.Y) - glow), (int)corners.Max(c => c.X), (int)(h - corners.Min(c => c.Y) + glow));
        return boxes;
    }

    public static TheoryData<int, int, string, float, float, float, float> Play_Cases => new()
    {
        // The least each part grows at 200 %: the tap-to-start hint, the restart button with its hint, the offer, the banner.
        { 540, 960, "en", 1.9f, 1.25f, 1.1f, 1f },
        { 540, 960, "ru", 1.9f, 1.25f, 1.1f, 1f },
        { 800, 600, "zh", 1.9f, 1.9f, 1.3f, 1.9f },
        { 800, 600, "ru", 1.9f, 1.9f, 1.3f, 1.9f },
        { 320, 480, "en", 1.9f, 1.25f, 1.1f, 1.2f },
        { 1920, 1080, "zh", 1.9f, 1.9f, 1.3f, 1.9f },
        { 2560, 1080, "en", 1.9f, 1.9f, 1.3f, 1.9f },
        { 400, 1200, "ru", 1.9f, 1.9f, 1.1f, 1f },
    };

    /// <summary>
    /// The moments of play at 200 %: the tap-to-start and restart hints, the restart button, the
    /// second chance's offer and the level's banner grow, each at least as much as its room
    /// there allows and never more than asked; nothing reaches out of the window or overlaps, the
    /// hints and the button keep clear of the track's foot and of each other, the offer leaves the
    /// foot showing with its countdown under it, and the banner crosses under the top row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Play_Cases))]
    public void The_moments_of_play_grow_clear_of_the_track(int w, int h, string language, float hints, float restart, float offer, float banner)
    {
        var faults = new List<string>();
        var small = Play_Moments(w, h, 100, language, faults);
        var large = Play_Moments(w, h, 200, language, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        static float Tall((int X0, int Y0, int X1, int Y1) b) => b.Y1 - b.Y0;
        foreach (var (name, least) in new[] { ("tap_to_start_text", hints), ("tap_to_restart_text", restart), ("restart_btn", restart), ("continue_go", offer), ("level_completed", banner) })
        {
            float grown = Tall(large[name]) / Tall(small[name]);
            // Two of the window's pixels either way.
            Assert.True(grown >= least && grown <= (2 * Tall(small[name]) + 2) / Tall(small[name]), $"{name} grew {grown:0.00} times, not between {least} and 2");
        }
        foreach (var b in new[] { small, large })
        {
            var track = b["track"];
            bool beside = b["restart_btn"].X0 > track.X1;
            foreach (var name in new[] { "tap_to_start_text", "tap_to_restart_text" })
                Assert.True(b[name].Y0 > track.Y1 && b[name].Y1 <= h, $"{name} {b[name]} is not between the track's foot at {track.Y1} and the window's");
            Assert.True(beside || (b["restart_btn"].Y0 > track.Y1 && b["restart_btn"].Y1 < b["tap_to_restart_text"].Y0),
                $"the restart button {b["restart_btn"]} is not between the track {track} and its hint {b["tap_to_restart_text"]}");
            Assert.True(b["continue_card"].Y1 < track.Y1 && b["second_chance_text"].Y0 > b["continue_card"].Y1,
                $"the offer {b["continue_card"]} hides the track's foot at {track.Y1} or stands over its countdown {b["second_chance_text"]}");
            Assert.True(b["level_completed"].Y0 > b["level_row"].Y1 && b["level_completed"].Y1 < h, $"the banner {b["level_completed"]} crosses over the top row {b["level_row"]}");
            Assert.True(b["level_completed"].X0 >= 0 && b["level_completed"].X1 <= w, $"the banner {b["level_completed"]} halfway across is wider than the window");
        }
    }

    /// <summary>
    /// The tutorial at 200 %: its hint's letters are drawn twice as large (on more lines, in the
    /// box it has), OK and help grow as far as PLAY and the pause button do, and none of it
    /// reaches out of the window or overlaps.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "ru", 1.5f)]
    [InlineData(800, 600, "zh", 1f)]
    [InlineData(1920, 1080, "en", 1.5f)]
    public void The_tutorial_grows_with_the_interface(int w, int h, string language, float ok)
    {
        float Ok_Width(int percent, out float letters, out List<string> faults)
        {
            // The questions answered, the tutorial not yet done.
            using var host = Start(w, h, percent, language, answered: false, settings: s =>
            {
                s.SetInt("npa", 1);
                s.SetInt("Age", 20);
            });
            for (int i = 0; i < 60 && host.Scene.FindByName("learning_ok_btn") == null; i++) host.Step(5);
            Assert.True(host.Scene.FindByName("learning_ok_btn") != null, "the tutorial shows no OK");
            faults = Faults(host, $"{percent} % tutorial", "learning", "learning_text", "learning_ok_btn");
            letters = host.Scene.FindByName("learning_text")!.GetComponent<UiText>()!.FontSize;
            var box = Screen_Box.Of(host.Scene, "learning_ok_btn");
            return box.X1 - box.X0;
        }
        float small = Ok_Width(100, out var small_letters, out var faults);
        float large = Ok_Width(200, out var large_letters, out var large_faults);
        faults.AddRange(large_faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(2 * small_letters, large_letters);
        Assert.InRange(large / small, ok - 0.02f, 2.02f);
    }

    /// <summary>A stored size that is not one of the four reads as the nearest of them; of two as near, the smaller.</summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(125, 125)]
    [InlineData(200, 200)]
    [InlineData(0, 100)]
    [InlineData(-7, 100)]
    [InlineData(int.MinValue, 100)]
    [InlineData(112, 100)]
    [InlineData(113, 125)]
    [InlineData(137, 125)]
    [InlineData(138, 150)]
    [InlineData(175, 150)]
    [InlineData(176, 200)]
    [InlineData(int.MaxValue, 200)]
    public void A_stored_size_reads_as_the_nearest_of_the_four(int stored, int read)
    {
        using var host = Start(540, 960, stored);
        host.Step(2);
        Assert.Equal(read / 100f, host.App.Screen.Interface_Scale);
        host.Tap("settings_btn");
        host.Step(2);
        for (int page = 0; page < 4 && host.Scene.FindByName("size_btn") == null; page++) host.Tap("settings_page_forward");
        Assert.Equal($"INTERFACE SIZE: {read} %", Size_Text(host));
    }

    /// <summary>What the size row says, on whichever page it stands.</summary>
    private static string Size_Text(HeadlessHost host) => Rows(host).FindChild("size_btn")!.FindChild("size_text")!.GetComponent<UiText>()!.Text;

    /// <summary>The column of Settings rows, open or not.</summary>
    private static SceneObject Rows(HeadlessHost host) =>
        host.Find<Windows_Switcher>()!.settings_ui_go.FindChild("settings_card")!.FindChild("settings_rows")!;

    /// <summary>
    /// The INTERFACE SIZE row, pressed by the pointer or by the ring, steps 100, 125, 150, 200 and
    /// back to 100 %, keeps the size and shows it at once: the card and its title grow by the step
    /// where the window is wide enough (a narrow one stops them at its sides), the track stays
    /// where it was, and the ring stays on the row.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "pointer", false)]
    [InlineData(800, 600, "pointer", true)]
    [InlineData(800, 600, "ring", true)]
    [InlineData(1920, 1080, "ring", true)]
    public void The_size_row_steps_through_the_sizes_and_shows_each_at_once(int w, int h, string by, bool room)
    {
        using var host = Start(w, h, 100);
        host.Step(2);
        var cam = host.Scene.MainCamera!;
        var line = host.Drawer().line_renderer_triangle_map;
        var track = cam.WorldToScreenPoint(line.GetPosition(0));
        host.Tap("settings_btn");
        host.Step(2);
        if (by == "ring")
            for (int i = 0; i < 12 && host.Scene.FocusedControl?.Owner.Name != "size_btn"; i++) host.Key(Keys.Tab);
        float Title() => Screen_Box.Of(host.Scene, "settings_title") is var b ? b.Y1 - b.Y0 : 0;
        float before = Title(), card_before = host.Scene.FindByName("settings_card")!.LocalScale.Y;
        foreach (int percent in new[] { 125, 150, 200, 100 })
        {
            if (by == "ring") host.Key(Keys.Enter);
            else host.Tap("size_btn");
            host.Step(2);
            Assert.Equal(percent, host.Settings.GetInt("ui_scale"));
            Assert.Equal(percent / 100f, host.App.Screen.Interface_Scale);
            Assert.Equal($"INTERFACE SIZE: {percent} %", Size_Text(host));
            Assert.True(host.Scene.FindByName("size_btn")!.ActiveInHierarchy, $"at {percent} % the row is not on the page shown");
            if (by == "ring") Assert.Equal("size_btn", host.Scene.FocusedControl?.Owner.Name);
            // The card grows with the size, as far as the window is wide enough for it; its title with it.
            float grown = host.Scene.FindByName("settings_card")!.LocalScale.Y / card_before;
            if (room) Assert.Equal(percent / 100f, grown, 0.001f);
            else Assert.InRange(grown, 1, percent / 100f + 0.001f);
            Assert.InRange(Title() / before, grown * 0.97f, grown * 1.03f);
            var now = cam.WorldToScreenPoint(line.GetPosition(0));
            Assert.True(Math.Abs(now.X - track.X) < 0.5f && Math.Abs(now.Y - track.Y) < 0.5f, $"at {percent} % the track moved from {track} to {now}");
        }
    }

    /// <summary>
    /// Settings stands on pages where its rows do not fit the window: with the rows it has and as
    /// many again added as any row is (the way a new setting joins it), each row shows on one page
    /// only, in order, with no gap where a row is not offered, CLOSE in one place on every page; every part of a page stands inside
    /// the window clear of the others; the bar's arrows turn the pages by the pointer, and by the
    /// ring (the pad's d-pad and A move and press it as the arrows and Enter do), the ring staying on them.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 100, 6, "en")]
    [InlineData(540, 960, 200, 0, "ru")]
    [InlineData(800, 600, 200, 0, "zh")]
    [InlineData(800, 600, 100, 6, "ru")]
    [InlineData(320, 480, 150, 6, "en")]
    [InlineData(1920, 1080, 200, 6, "en")]
    [InlineData(2560, 1080, 100, 6, "zh")]
    public void Settings_pages_the_rows_that_do_not_fit(int w, int h, int percent, int added, string language)
    {
        using var host = Start(w, h, percent, language);
        host.Step(2);
        var rows = Rows(host);
        for (int i = 0; i < added; i++)
        {
            var row = host.Scene.Create($"added_row_{i}", rows);
            row.AddComponent<UiRect>().Size = rows.Children[1].GetComponent<UiRect>()!.Size;
            row.AddComponent<UiImage>();
            row.AddComponent<UiButton>();
        }
        host.Tap("settings_btn");
        host.Step(2);
        var fit = host.Find<Korvanti.Game.Layout.Card_Fit>()!;
        Assert.True(fit.Pages >= 1, "Settings did not open");
        var seen = new List<string>();
        var close = Screen_Box.Of(host.Scene, "close_settings_btn");
        for (int page = 0; page < fit.Pages; page++)
        {
            Assert.Equal(page, fit.Page);
            // CLOSE, and the bar over it, stay where the pointer left them as the pages turn.
            Assert.Equal(close, Screen_Box.Of(host.Scene, "close_settings_btn"));
            var shown = rows.Children.Where(r => r.ActiveInHierarchy).ToArray();
            Assert.NotEmpty(shown);
            seen.AddRange(shown.Select(r => r.Name));
            var parts = shown.Select(r => r.Name).Concat(["settings_title", "close_settings_btn"])
                .Concat(fit.Pages > 1 ? ["settings_page_back", "settings_page_text", "settings_page_forward"] : []).ToArray();
            var card = Screen_Box.Unclipped(host.Scene, host.Scene.FindByName("settings_card_glow")!);
            Assert.True(card.X0 >= 0 && card.Y0 >= 0 && card.X1 <= w && card.Y1 <= h, $"page {page + 1}: the card {card} reaches out of the {w}×{h} window");
            var boxes = parts.Select(p => (Name: p, Box: Screen_Box.Of(host.Scene, p))).ToArray();
            foreach (var (name, box) in boxes)
                Assert.True(box.X0 >= card.X0 && box.Y0 >= card.Y0 && box.X1 <= card.X1 && box.Y1 <= card.Y1, $"page {page + 1}: {name} {box} is not inside the card {card}");
            for (int i = 0; i < boxes.Length; i++)
                for (int j = i + 1; j < boxes.Length; j++)
                    Assert.False(Math.Min(boxes[i].Box.X1, boxes[j].Box.X1) > Math.Max(boxes[i].Box.X0, boxes[j].Box.X0)
                        && Math.Min(boxes[i].Box.Y1, boxes[j].Box.Y1) > Math.Max(boxes[i].Box.Y0, boxes[j].Box.Y0),
                        $"page {page + 1}: {boxes[i].Name} {boxes[i].Box} and {boxes[j].Name} {boxes[j].Box} overlap");
            // No gap: upright, each row stands the column's spacing under the one before.
            if (fit.column.Columns == 1)
            {
                float pitch = fit.column.Spacing * h / Canvas.SizeFor(w, h).Y * host.Scene.FindByName("settings_card")!.LocalScale.Y;
                for (int i = 1; i < shown.Length; i++)
                    Assert.InRange(Screen_Box.Of(host.Scene, shown[i].Name).Y0 - Screen_Box.Of(host.Scene, shown[i - 1].Name).Y1, pitch - 1.5f, pitch + 1.5f);
            }
            if (fit.Pages > 1) host.Tap("settings_page_forward");
        }
        Assert.Equal(0, fit.Page);
        if (fit.Pages == 1) Assert.Null(host.Scene.FindByName("settings_pager"));
        else Turn_By_The_Ring(host, fit);
        // Closed, the card gives back every row it put away: those are the rows it offered.
        host.Key(Keys.Escape);
        host.Step(2);
        Assert.Equal(rows.Children.Where(r => r.ActiveSelf).Select(r => r.Name), seen);
        host.Tap("settings_btn");
        host.Step(2);
        Assert.Equal(0, fit.Page);
    }

    /// <summary>
    /// The window resized while Settings stands open on its last page at 200 %: at each size the
    /// card lays its pages out anew, shows a page that exists, and stands whole.
    /// </summary>
    [Fact]
    public void Settings_open_on_a_page_stands_whole_as_the_window_is_resized()
    {
        using var host = Start(800, 600, 200, "ru");
        host.Step(2);
        host.Tap("settings_btn");
        host.Step(2);
        var fit = host.Find<Korvanti.Game.Layout.Card_Fit>()!;
        Assert.True(fit.Pages > 1, "Settings at 200 % in 800×600 stands on one page");
        host.Tap("settings_page_back");
        Assert.Equal(fit.Pages - 1, fit.Page);
        foreach (var (w, h) in new[] { (1920, 1080), (320, 480), (540, 960), (800, 600), (2560, 1080) })
        {
            host.Resize(w, h);
            host.Step(3);
            Assert.InRange(fit.Page, 0, fit.Pages - 1);
            Assert.Contains(Rows(host).Children, r => r.ActiveInHierarchy);
            var faults = Faults(host, $"{w}×{h}", "settings_ui");
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
    }

    private static void Turn_By_The_Ring(HeadlessHost host, Korvanti.Game.Layout.Card_Fit fit)
    {
        // The ring: to the forward arrow, Enter turns the page and the ring stays; Left and Enter turn it back.
        for (int i = 0; i < 20 && host.Scene.FocusedControl?.Owner.Name != "settings_page_forward"; i++) host.Key(Keys.Tab);
        Assert.Equal(0, fit.Page);
        host.Key(Keys.Enter);
        Assert.Equal(1, fit.Page);
        Assert.Equal("settings_page_forward", host.Scene.FocusedControl?.Owner.Name);
        host.Key(Keys.Left);
        Assert.Equal("settings_page_back", host.Scene.FocusedControl?.Owner.Name);
        host.Key(Keys.Enter);
        Assert.Equal(0, fit.Page);
    }
}

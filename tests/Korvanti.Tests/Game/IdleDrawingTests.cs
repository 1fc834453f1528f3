using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Services;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>
/// What makes the window draw a frame again, frame by frame on the headless host with the
/// decision the window takes: a still game behind a window is drawn a few times a second, and
/// every press, key and change in the interface in the very frame it happens.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class IdleDrawingTests
{
    private const int Frames = 200;

    /// <summary>
    /// Runs the frames, deciding in each, where the window draws, whether to draw it; with
    /// <paramref name="seen"/>, what a drawn frame shows is noted too. Drawn frames are '#', those left '.'.
    /// </summary>
    private static string Run(HeadlessHost host, IdleDrawing idle, int frames = 1, Action? seen = null)
    {
        var drawn = new char[frames];
        for (int i = 0; i < frames; i++)
        {
            int at = i;
            host.App.Frame(() =>
            {
                bool due = idle.Due(host.Scene, background: false);
                drawn[at] = due ? '#' : '.';
                if (due) seen?.Invoke();
            });
        }
        return new string(drawn);
    }

    /// <summary>Runs frames up to the next one drawn, so the frames after it begin a fresh count.</summary>
    private static void Until_Drawn(HeadlessHost host, IdleDrawing idle)
    {
        for (int i = 0; i <= IdleDrawing.StillEvery; i++)
            if (Run(host, idle) == "#") return;
        Assert.Fail($"no frame drawn in {IdleDrawing.StillEvery + 1}");
    }

    private static HeadlessHost In_State(string state, IdleDrawing idle)
    {
        var host = Game_Host.Start();
        host.Step(5);
        if (state != "settings over the start window") host.Tap("play_btn");
        Run(host, idle, 40);
        switch (state)
        {
            case "paused": host.Tap("pause_btn"); break;
            case "settings over the start window": host.Tap("settings_btn"); break;
        }
        // The runner's last puff and a sparkle under way die down.
        Run(host, idle, 50);
        return host;
    }

    [Theory]
    [InlineData("playing", Frames, Frames)]
    // Behind the veil the gold breathes and the runner puffs: five pictures a second.
    [InlineData("paused", Frames / IdleDrawing.StillEvery, Frames / IdleDrawing.CoveredWorldEvery)]
    [InlineData("settings over the start window", Frames / IdleDrawing.StillEvery, Frames / IdleDrawing.CoveredWorldEvery)]
    public void Play_is_drawn_every_frame_and_a_window_over_a_still_game_a_few_times_a_second(string state, int least, int most)
    {
        var idle = new IdleDrawing();
        using var host = In_State(state, idle);
        string frames = Run(host, idle, Frames);
        Assert.InRange(frames.Count(c => c == '#'), least, most);
    }

    [Fact]
    public void On_a_still_pause_window_a_key_a_press_and_a_click_are_drawn_in_the_frame_they_count_in()
    {
        var idle = new IdleDrawing();
        using var host = In_State("paused", idle);
        var menu = host.Scene.FindByName("menu_btn")!;
        float full = menu.LocalScale.X;
        // Drawn just now: the next frames leave the picture as it is.
        Until_Drawn(host, idle);
        Assert.Equal("....", Run(host, idle, 4));

        // Tab shows the ring round the first control, in the frame the key counts in.
        host.App.Input.TapKey(Keys.Tab);
        UiButton? ringed = null;
        Assert.Equal("#...", Run(host, idle, 4, () => ringed = host.Scene.FocusedControl));
        Assert.Equal("resume_btn", ringed?.Owner.Name);

        // A finger on MENU: the drawn frame shows it pressed in; held still, nothing more is drawn.
        var at = host.Scene.ScreenPointOf("menu_btn")!.Value;
        host.PointerDown(at.X, host.App.Screen.Height - at.Y);
        float shown = 0;
        Assert.Equal("#...", Run(host, idle, 4, () => shown = menu.LocalScale.X));
        Assert.True(shown < full * 0.95f, $"shown at {shown} of {full}");

        // Lifted: the click takes the game back to the start window, drawn at once.
        host.PointerUp();
        bool start = false;
        Assert.StartsWith("#", Run(host, idle, 1, () => start = host.Find<Windows_Switcher>()!.start_ui_go.ActiveInHierarchy));
        Assert.True(start);
    }

    [Fact]
    public void The_leaderboard_answering_behind_a_still_window_is_drawn_at_once_with_no_input()
    {
        var idle = new IdleDrawing();
        using var host = Fake_Game_Services.Signed_In(out var fake);
        fake.Scores = new LeaderboardScores(LeaderboardStatus.Success, [new LeaderboardEntry(1, "Mira", 14, "14", false, false)], null);
        host.Tap("leaderboard_btn");
        var screen = host.Find<Leaderboard_Screen>()!;
        Run(host, idle, 50);
        Until_Drawn(host, idle);
        Assert.Equal("...", Run(host, idle, 3));

        fake.Deliver(host);
        string rows = "";
        Assert.Equal("#", Run(host, idle, 1, () => rows = string.Join(",", screen.rows.Where(r => r.Owner.ActiveInHierarchy).Select(r => r.name_text.Text))));
        Assert.Equal("Mira", rows);
    }

    [Fact]
    public void A_new_screen_size_is_drawn_at_once()
    {
        var idle = new IdleDrawing();
        using var host = In_State("paused", idle);
        Until_Drawn(host, idle);
        host.Resize(800, 600);
        Assert.Equal("#", Run(host, idle));
    }
}

using Korvanti.Engine.Core;
using Korvanti.Game.Art;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// A still game costs next to nothing: in a real window, a paused game under its window is
/// drawn a few times a second, and what the screen shows (read from the X server, which needs
/// no frame drawn for it) follows a press in the very frame the press counts in.
/// </summary>
public sealed class IdleDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "idle")
{
    private const int Frames = 200;

    private GameWindow Paused()
    {
        var window = GameWindow.Open(Screen, Dir, GameWindow.Answered());
        window.Tap("play_btn");
        window.Step(40);
        window.Tap("pause_btn");
        // The runner's last puff dies down behind the veil.
        window.Step(60);
        return window;
    }

    [WindowFact]
    public void A_paused_game_under_its_window_is_drawn_a_few_times_a_second_and_play_every_frame()
    {
        using var window = Paused();
        int before = window.Drawn();
        window.Step(Frames);
        int paused = window.Drawn() - before;

        window.Tap("resume_btn");
        before = window.Drawn();
        window.Step(50);
        Assert.Equal(50, window.Drawn() - before);
        Assert.InRange(paused, Frames / IdleDrawing.StillEvery, Frames / IdleDrawing.CoveredWorldEvery + 1);
    }

    [WindowFact]
    public void A_press_on_the_still_pause_window_is_on_the_screen_after_the_one_frame_it_counts_in()
    {
        using var window = Paused();
        var box = window.Box("resume_btn");
        int full = Grab().Count(box, Resume_Fill);
        Assert.True(full > 1000, $"the resume button shows only {full} pixels of its colour");

        int drawn = window.Drawn();
        window.Press((box.X0 + box.X1) / 2f, (box.Y0 + box.Y1) / 2f);
        window.Step();
        Assert.Equal(drawn + 1, window.Drawn());
        // No frame runs from here on: whatever the screen shows came from that one frame. The
        // X server may take a moment to show what the window handed it.
        int pressed = full;
        for (int look = 0; look < 100 && pressed > full * 0.95; look++) pressed = Grab().Count(box, Resume_Fill);
        // The button shrinks to nine tenths of its size while it is held.
        Assert.InRange(pressed, full * 0.7, full * 0.9);
    }

    private static bool Resume_Fill((byte R, byte G, byte B) c) => Pixels.Near(c, Palette.Button_Tint, 40);

    private Png Grab() =>
        XWindows.Grab(Screen.Display!, "Korvanti", GameWindow.W, GameWindow.H) ?? throw new InvalidOperationException("the game's window was not found");
}

using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// Behind a window the picture under its veil is kept and copied, frame after frame: in a real
/// window, what the screen shows then (read from the X server) looks as the same frame drawn
/// whole does, pixel for pixel, also after something under the veil changed while the window stood.
/// </summary>
public sealed class BackdropDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "backdrop")
{
    public static TheoryData<string, int, int> Windows => new()
    {
        // The pause window over play, as it opens.
        { "pause", GameWindow.W, GameWindow.H },
        // The purse in the corner, under the pause window's veil, counts a coin more while the window stands.
        { "pause coin", GameWindow.W, GameWindow.H },
        // Settings in a wide window, where the interface size also grows the rows beside the track under its veil.
        { "settings size", 1280, 720 },
    };

    [WindowTheory]
    [MemberData(nameof(Windows))]
    public void A_frame_over_the_kept_picture_looks_as_one_drawn_whole(string change, int width, int height)
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered(), width: width, height: height);
        window.Step(5);
        if (change.StartsWith("pause", StringComparison.Ordinal))
        {
            window.Tap("play_btn");
            window.Step(40);
            window.Tap("pause_btn");
            // The runner's last puff dies down behind the veil, and the kept picture is painted again with the world gone still.
            window.Step(IdleDrawing.CoveredWorldEvery + 10);
            if (change == "pause coin") window.Act("add_coin");
        }
        else
        {
            window.Tap("settings_btn");
            window.Step(5);
            window.Tap("size_btn");
        }
        // The count's pulse ends; then the focus ring moves, frame after frame: the first is painted
        // straight, the second paints the kept picture, the third is drawn over it and left on the screen.
        window.Step(20);
        for (int i = 0; i < 3; i++)
        {
            window.Key(Keys.Tab);
            window.Step();
        }
        window.Step(2);
        var kept = XWindows.Grab(Screen.Display!, "Korvanti", width, height) ?? throw new InvalidOperationException("the game's window was not found");
        var whole = window.Shoot($"backdrop-{change.Replace(' ', '-')}");

        // One frame drawn two ways: no pixel may differ more than an edge's smoothing would.
        var (mean, share) = LooksTests.Difference(whole, kept);
        Assert.True(share == 0,
            $"{change}: the kept picture differs from the frame drawn whole by {mean:0.00} on average, {share:P2} of the pixels by more than {LooksTests.PixelTolerance}");
    }
}

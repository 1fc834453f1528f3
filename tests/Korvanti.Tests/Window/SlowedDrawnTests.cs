using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>A slowed game in a real window: play is drawn in every frame, and the runner shows a little further on in each.</summary>
public sealed class SlowedDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "slowed")
{
    [WindowFact]
    public void At_60_percent_every_frame_of_play_is_drawn_and_shows_the_runner_further_on()
    {
        var settings = GameWindow.Answered();
        settings[Settings_Keys.Game_Speed] = 60;
        using var window = GameWindow.Open(Screen, Dir, settings);
        window.Tap("play_btn");
        window.Step(30);
        int before = window.Drawn();
        window.Step(20);
        Assert.Equal(20, window.Drawn() - before);

        // Five frames in a row, two of which the world takes no step in: around the runner, each differs from the one before.
        var at = window.Where("player");
        var box = ((int)at.X - 40, (int)at.Y - 40, (int)at.X + 40, (int)at.Y + 40);
        var last = window.Shoot("slowed-0");
        for (int i = 1; i < 5; i++)
        {
            var shot = window.Shoot($"slowed-{i}");
            int changed = 0;
            for (int y = box.Item2; y < box.Item4; y++)
                for (int x = box.Item1; x < box.Item3; x++)
                {
                    var (a, b) = (shot[x, y], last[x, y]);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) changed++;
                }
            Assert.True(changed > 20, $"frame {i}: {changed} pixels round the runner changed");
            last = shot;
        }
    }
}

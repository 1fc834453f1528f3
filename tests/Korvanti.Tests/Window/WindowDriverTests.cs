using Korvanti.Engine.Platform;
using Xunit;
using Xunit.Sdk;

namespace Korvanti.Tests.Window;

/// <summary>The window driver itself: what a test sends reaches the game, and what goes wrong in it fails only the test.</summary>
public sealed class WindowDriverTests(VirtualScreen screen) : GameWindowTest(screen, "driver")
{
    [WindowFact]
    public void Keys_and_a_finger_at_a_point_reach_the_game_in_the_window()
    {
        // A first run, with the tutorial done: the age, then the consent, then the start window.
        using var window = GameWindow.Open(Screen, Dir, new Dictionary<string, int> { ["learn"] = 1 });
        window.Step(30);
        foreach (var key in new[] { Keys.Digit(1), Keys.Digit(9), Keys.Enter })
        {
            window.Key(key);
            window.Step();
        }
        Assert.False(window.Active("age_check").Self);

        var (x0, y0, x1, y1) = window.Box("consent_no");
        window.Press((x0 + x1) / 2f, (y0 + y1) / 2f);
        window.Step();
        window.Release();
        window.Step();
        Assert.Equal((false, true), (window.Active("gdpr_0").Self, window.Active("start_ui").InHierarchy));
    }

    [WindowFact]
    public void A_command_the_window_refuses_fails_with_the_reason_and_the_window_goes_on()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered());
        window.Step(10);
        var refused = Assert.Throws<FailException>(() => window.Tap("no_such_control"));
        Assert.Contains("no active control named 'no_such_control'", refused.Message);
        window.Tap("play_btn");
        Assert.False(window.Active("start_ui").Self);
    }

    [WindowFact]
    public void A_window_process_that_crashes_fails_its_test_saying_how_and_the_test_process_goes_on()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered());
        window.Step();
        var ended = Assert.Throws<WindowProcessEnded>(window.Crash);
        Assert.Equal("killed by SIGSEGV", ended.Ending);
    }
}

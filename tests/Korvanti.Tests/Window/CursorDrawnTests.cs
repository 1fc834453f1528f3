using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Korvanti.Engine.Core;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The mouse cursor of the real program, as the X server shows it: a hand over a control, the arrow elsewhere, hidden in play.</summary>
public sealed class CursorDrawnTests : IClassFixture<VirtualScreen>, IDisposable
{
    private const int W = 540, H = 960;
    private readonly VirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-cursor-").FullName;

    public CursorDrawnTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [CursorFact]
    public void The_cursor_is_a_hand_over_a_control_the_arrow_beside_it_and_hides_over_the_play_field_until_the_mouse_moves()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(HostOptions.SettingsPath(data), JsonSerializer.Serialize(GameWindow.Answered()));
        using var run = ProgramRun.Start(
            ["--frames", "100000", "--trace-input", "--trace-state", "--data-dir", data, "--width", $"{W}", "--height", $"{H}"],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        var corner = Regex.Match(run.WaitForLine("input: ready"), @"window at (-?\d+),(-?\d+)");
        int wx = int.Parse(corner.Groups[1].Value), wy = int.Parse(corner.Groups[2].Value);
        var play = Regex.Match(run.WaitForMatch(@"^control: play_btn at "), @"at (\d+),(\d+)");
        int px = wx + int.Parse(play.Groups[1].Value), py = wy + int.Parse(play.Groups[2].Value);

        using var x = XTest.Open(screen.Display!);
        using var cursor = XCursor.Open(screen.Display!);
        // Beside the controls, over the start window's backdrop: the arrow.
        x.MoveTo(wx + 40, wy + 300);
        var arrow = Until(cursor, c => !c.Hidden, "a cursor over the start window");
        x.MoveTo(px, py);
        var hand = Until(cursor, c => !c.Hidden && !c.Same(arrow), "another cursor over PLAY");
        x.MoveTo(wx + 40, wy + 300);
        Until(cursor, c => c.Same(arrow), "the arrow again beside PLAY");

        // In play, a mouse at rest over the play field hides the cursor; a move shows it again.
        x.MoveTo(px, py);
        Until(cursor, c => c.Same(hand), "the hand over PLAY before the click");
        x.Click();
        run.WaitForLines(new Regex(@"^state: .* game 1 "), 1);
        x.MoveTo(wx + W / 2, wy + H / 2);
        Until(cursor, c => c.Hidden, "the cursor hidden over the play field at rest");
        x.MoveTo(wx + W / 2 + 30, wy + H / 2);
        Until(cursor, c => c.Same(arrow), "the arrow shown again after a move");
    }

    /// <summary>Waits for the cursor the server shows to be as wanted, while the program runs its frames.</summary>
    private static XCursor.Shape Until(XCursor cursor, Func<XCursor.Shape, bool> wanted, string what)
    {
        var clock = Stopwatch.StartNew();
        XCursor.Shape? seen = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            seen = cursor.Now();
            if (seen != null && wanted(seen)) return seen;
            Thread.Sleep(20);
        }
        Assert.Fail($"never saw {what}; last seen {seen?.Size ?? "nothing"}{(seen?.Hidden == true ? " (hidden)" : "")}");
        return null!;
    }
}

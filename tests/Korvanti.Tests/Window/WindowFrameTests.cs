/*
 * Runs the real program on a virtual screen and checks its window from outside, by the size of its
 * screenshot, the placement it stores and the trace lines it writes. The picture tests make short
 * runs that end by themselves. The input tests start a longer run, wait for a trace line before
 * each key or focus change, and read the whole log once the run has finished. Runs within one test
 * share a data folder, so what one run stores decides how the next one opens.
 */
using System.Text.RegularExpressions;
using Korvanti.Desktop;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The window as a desktop player handles it: fullscreen, and its place and size remembered between runs.</summary>
public sealed class WindowFrameTests : IClassFixture<VirtualScreen>, IDisposable
{
    // The virtual screen's size.
    private const int ScreenW = 1280, ScreenH = 1024;
    private const ulong F11 = 0xFFC8, Alt = 0xFFE9, Enter = 0xFF0D;

    private readonly VirtualScreen screen;
    /// <summary>
    /// xUnit builds the class anew for each test case, so no placement leaks from one case into
    /// another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-frame-").FullName;

    public WindowFrameTests(VirtualScreen screen)
    {
        this.screen = screen;
        // These answers must be on disk before the first run, or the start window would open with
        // its questions over it.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{"Age": 20, "npa": 1, "learn": 1}""");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void Fullscreen_fills_the_monitor_and_the_next_run_starts_in_it_again()
    {
        Assert.Equal((ScreenW, ScreenH), Shot("--fullscreen"));
        // Load gets Assert.Fail as its message callback, so a complaint about the stored file
        // fails the test.
        Assert.True(WindowPlacement.Load(dir, Assert.Fail)!.Fullscreen);
        // No flag this time: only the stored placement can make this run fullscreen.
        Assert.Equal((ScreenW, ScreenH), Shot());
    }

    [WindowFact]
    public void The_window_opens_as_large_as_it_was_left_unless_the_command_line_gives_a_size()
    {
        new WindowPlacement(40, 30, 800, 600, Fullscreen: false).Save(dir);
        Assert.Equal((800, 600), Shot());
        Assert.Equal((540, 960), Shot("--width", "540", "--height", "960"));
        // Position is zeroed on both sides, so only size and mode count: the command line's
        // 540x960 has replaced the stored 800x600.
        Assert.Equal(new WindowPlacement(40, 30, 540, 960, false) with { X = 0, Y = 0 }, WindowPlacement.Load(dir, Assert.Fail)! with { X = 0, Y = 0 });
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_2x_screen_the_window_keeps_its_size_in_points_and_draws_every_pixel(bool fullscreen)
    {
        // 192 dpi is twice the usual 96, so 540x960 points become 1080x1920 pixels, while
        // fullscreen stays at the monitor's 1280x1024.
        using var dpi = XWindows.ScreenDpi(screen.Display!, 192);
        var png = Path.Combine(dir, "shot.png");
        string[] size = fullscreen ? ["--fullscreen"] : ["--width", "540", "--height", "960"];
        var run = ProgramRun.Run(["--frames", "20", "--screenshot", png, "--data-dir", dir, .. size], Env());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = Png.Read(png);
        var (w, h) = fullscreen ? (ScreenW, ScreenH) : (1080, 1920);
        Assert.Equal((w, h), (image.Width, image.Height));
        // The play button's middle stands where the layout puts it for the window's shape (under
        // the track, or right of it in a wide window); the canvas fits the window's size in
        // points, which is half its pixels.
        float unitsPerPoint = Korvanti.Engine.Ui.Canvas.UnitsPerPixelFor(w / 2, h / 2);
        var (at, _) = Korvanti.Game.Layout.Window_Layout.Beside_Or_Under(new Korvanti.Game.Board.Track_Frame(Korvanti.Engine.Ui.Canvas.SizeFor(w / 2, h / 2)));
        // Layout units count from the window's middle with y up, picture rows from the top down,
        // hence the minus. At one unit per point, a y of -200 lands 400 pixels below the middle.
        var play = image[w / 2 + (int)(2 * at.X / unitsPerPoint), h / 2 - (int)(2 * at.Y / unitsPerPoint)];
        Assert.True(Math.Abs(play.R - Korvanti.Game.Art.Palette.Button_Tint.R * 255) < 40 && Math.Abs(play.B - Korvanti.Game.Art.Palette.Button_Tint.B * 255) < 40,
            $"the play button's middle is {play}");
    }

    [SyntheticInputFact]
    public void F11_and_alt_enter_switch_fullscreen_and_alt_enter_never_reaches_the_game_as_enter()
    {
        using var run = ProgramRun.Start(["--frames", "150", "--trace-input", "--data-dir", dir, "--width", "540", "--height", "960"], Env());
        run.WaitForLine("input: ready");
        using (var x = XTest.Open(screen.Display!))
        {
            x.TapKeys(F11);
            // The second switch is sent only after the first has shown in the trace, so the two
            // cannot run together.
            WaitForSize(run, $"{ScreenW}x{ScreenH}");
            x.TapKeys(Alt, Enter);
            WaitForSize(run, "540x960");
        }
        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.DoesNotContain(result.StderrLines, l => Regex.IsMatch(l, "^input: frame \\d+ key Enter$"));
        Assert.False(WindowPlacement.Load(dir, Assert.Fail)!.Fullscreen);
    }

    [SyntheticInputFact]
    public void In_the_background_the_game_draws_only_a_few_pictures_a_second()
    {
        var env = Env();
        // Env builds a new dictionary on each call, so this variable reaches this run alone.
        env["KORVANTI_DRAW_TIMES"] = "1";
        using var run = ProgramRun.Start(["--frames", "200", "--trace-input", "--data-dir", dir, "--width", "540", "--height", "960"], env);
        run.WaitForMatch(@"^input: frame \d+ to the foreground$");
        XWindows.Unfocus(screen.Display!);
        run.WaitForMatch(@"^input: frame \d+ to the background$");
        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        // Too few frames for their times to be told come as "only N frames".
        var report = System.Text.RegularExpressions.Regex.Match(result.Stderr, @"draw: (?:only )?(\d+) frames");
        // Sent to the background at frame 50, a run draws about 50 + 150 / 25 = 56 pictures; one
        // that never slowed down would draw about 200 and miss the range.
        Assert.True(report.Success, result.Stderr);
        // 200 frames, a few dozen in the foreground at most, then one in twenty-five.
        Assert.InRange(int.Parse(report.Groups[1].Value), 1, 110);
    }

    /// <summary>
    /// The closing anchor keeps 540x960 from matching a longer number such as 540x9600.
    /// </summary>
    private static void WaitForSize(ProgramRun run, string size) => run.WaitForMatch($"^input: frame \\d+ size {size}$");

    /// <summary>
    /// Each call also leaves its placement in the data folder, so the order of calls within a test
    /// matters.
    /// </summary>
    private (int, int) Shot(params string[] extra)
    {
        var png = Path.Combine(dir, "shot.png");
        var run = ProgramRun.Run(["--frames", "20", "--screenshot", png, "--data-dir", dir, .. extra], Env());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // A normal run of the window keeps the terminal quiet: the debug log has its own file.
        Assert.Equal("", run.Stdout + run.Stderr);
        var image = Png.Read(png);
        return (image.Width, image.Height);
    }

    private Dictionary<string, string> Env() =>
        new() { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["KORVANTI_NO_AUDIO"] = "1" };
}

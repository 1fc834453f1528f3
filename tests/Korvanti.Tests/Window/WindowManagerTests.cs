/*
 * Drives the real program under a window manager, through requests and keys sent from outside, and
 * judges it by its trace lines, its exit and the files it leaves. Each test starts the manager,
 * stores a player's answers, starts the program and waits for a trace line that proves the wanted
 * moment before it acts. The program gets no frame limit here, so the close request is what ends a
 * run. Frame numbers in the trace, not clock time, tell how soon play paused.
 */
using System.Diagnostics;
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The real program's window under a real window manager: closed as a desktop player closes it.</summary>
public sealed class WindowManagerTests : IClassFixture<OwnVirtualScreen>, IDisposable
{
    /// <summary>How long a player waits, at most, for the game's window to go after one close request.</summary>
    private static readonly TimeSpan Quick = TimeSpan.FromSeconds(0.5);

    /// <summary>How long the program may take to end after that, its last files written (a loaded machine ends a process slowly).</summary>
    private static readonly TimeSpan Ending = TimeSpan.FromSeconds(1.5);

    /// <summary>
    /// The tests share this screen, and X allows one window manager on a screen at a time; xUnit
    /// runs a class's tests one after another, so each manager is gone before the next starts.
    /// </summary>
    private readonly OwnVirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-wm-").FullName;

    public WindowManagerTests(OwnVirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowManagerTheory]
    [InlineData("the start window", false, false)]
    [InlineData("play", true, false)]
    [InlineData("the start window while the sign-in waits for a server that never answers", false, true)]
    public void One_close_request_ends_the_game_within_half_a_second_with_everything_stored(string where, bool playing, bool silentServer)
    {
        // Declared first and so disposed last: the manager outlives the program's run.
        using var manager = WindowManager.Start(screen.Display!);
        Answered(level: 3, coins: 40);
        // A server that takes the connection and never says a word: the sign-in is still waiting when the window closes.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which is known only after Start. The system
        // completes a client's connection although nothing here accepts it.
        silent.Start();
        string[] extra = playing ? ["--autoplay"]
            : silentServer ? ["--leaderboard", $"redis://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}"] : [];
        using var run = ProgramRun.Start(["--trace-input", "--trace-state", "--seed", "5", "--data-dir", dir, "--width", "540", "--height", "960", .. extra], Env());
        run.WaitForMatch(@"^input: frame \d+ to the foreground$");
        if (playing) run.WaitForMatch(@"^state: .* game 1 ");
        else run.WaitForMatch(@"^state: frame \d+ ask none ");

        // The clock starts only once the case's moment is reached, so start-up time does not
        // count.
        var clock = Stopwatch.StartNew();
        // Ten seconds is far over both limits, so a slow close fails with its measured time and
        // only a much longer one counts as ignored.
        var gone = XWindows.Gone_After(screen.Display!, "Korvanti", () => Assert.True(XWindows.Close(screen.Display!, "Korvanti")), TimeSpan.FromSeconds(10));
        bool ended = run.Ended(TimeSpan.FromSeconds(10));
        var took = clock.Elapsed;
        // A program that is still running is killed first, since nothing else would end it before
        // Finish.
        if (!ended) run.Kill();
        var result = run.Finish();
        // This must come before the next check, whose message reads gone's value even when the
        // check passes and would throw on null.
        Assert.True(gone != null && ended, $"on {where} the game ignored the close request; it wrote:\n{result.Stderr}");
        Assert.True(gone <= Quick, $"on {where} the window took {gone!.Value.TotalSeconds:0.00} s to go after the close request");
        // Measured from the close request, so the window's own time is included: 0.4 s to go and
        // 0.9 s more to end make 1.3 s, which passes.
        Assert.True(took <= Ending, $"on {where} the program took {took.TotalSeconds:0.00} s to end after the close request");
        Assert.Equal(0, result.ExitCode);
        // The window's place is kept for the next run, and the progress is whole.
        Assert.True(File.Exists(Path.Combine(dir, "window.json")), "the window's place was not kept");
        // A new FileSettings reads what reached the disk. Play may have raised the level, so 3 or
        // 4 passes and 2 fails.
        var settings = new FileSettings(Path.Combine(dir, "settings.json"), new Log());
        Assert.True(settings.GetInt("level") >= 3, $"the level went back to {settings.GetInt("level")}");
    }

    [WindowManagerTheory]
    [InlineData("minimised")]
    public void A_run_left_in_the_background_pauses_there_and_comes_back_paused(string how)
    {
        using var manager = WindowManager.Start(screen.Display!);
        Answered(level: 3, coins: 0);
        using var run = ProgramRun.Start(["--trace-input", "--trace-state", "--seed", "5", "--data-dir", dir, "--width", "540", "--height", "960"], Env());
        run.WaitForMatch(@"^state: frame \d+ ask none ");
        // The window needs the focus first, or the Enter that starts play would not reach it.
        Assert.True(XWindows.Activate(screen.Display!, "Korvanti"));
        using (var keys = XTest.Open(screen.Display!)) keys.TapKeys(XTest.Enter);
        run.WaitForMatch(@"^state: .* game 1 ");

        Assert.True(XWindows.Minimise(screen.Display!, "Korvanti"));
        var away = run.WaitForMatch(@"^input: frame \d+ to the background$");
        // Paused while still away, not only once back.
        var paused = run.WaitForLast("state: ", l => l.Contains(" game 0 ", StringComparison.Ordinal), "play paused in the background");
        Assert.True(XWindows.Activate(screen.Display!, "Korvanti"));
        // The first such line came when the window opened; the second one proves the return.
        run.WaitForLines(new System.Text.RegularExpressions.Regex(@"^input: frame \d+ to the foreground$"), 2);
        // A key the window takes once back shows frames have gone by there.
        using (var keys = XTest.Open(screen.Display!)) keys.TapKeys(XTest.Tab);
        var back = run.WaitForMatch(@"^input: frame \d+ key Tab$");
        Assert.True(XWindows.Close(screen.Display!, "Korvanti"));
        var result = run.Finish();

        // Sent away at frame 200, play may pause as late as frame 260; at 261 the test fails.
        Assert.True(Frame_Of(paused) - Frame_Of(away) <= 60, $"the run played on for {Frame_Of(paused) - Frame_Of(away)} frames after it was {how}:\n{result.Stderr}");
        // Earlier state lines are left out, since they rightly show play going on.
        var after = result.StderrLines.Where(l => l.StartsWith("state: ", StringComparison.Ordinal) && Frame_Of(l) >= Frame_Of(paused)).ToList();
        Assert.True(after.All(l => l.Contains(" game 0 ", StringComparison.Ordinal)) && Frame_Of(back) > Frame_Of(paused),
            $"the run went on after it was {how} and came back:\n{result.Stderr}");
    }

    /// <summary>
    /// Reads input and state lines alike; a line without a frame number makes Parse throw.
    /// </summary>
    private static long Frame_Of(string line) => long.Parse(System.Text.RegularExpressions.Regex.Match(line, @"frame (\d+)").Groups[1].Value);

    private void Answered(int level, int coins)
    {
        var settings = new FileSettings(Path.Combine(dir, "settings.json"), new Log());
        // Only level and coins vary. The rest keeps other windows away: in Window_Tour, settings
        // with runed but neither rated nor learn bring up the rate window and then the tutorial.
        foreach (var (key, value) in new[] { ("level", level), ("money", coins), ("learn", 1), ("Age", 20), ("npa", 1), ("runed", 1), ("rated", 1) })
            settings.SetInt(key, value);
    }

    private Dictionary<string, string> Env() =>
        new() { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["KORVANTI_NO_AUDIO"] = "1" };
}

using System.Numerics;
using System.Text.RegularExpressions;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// A new player's first start of the real program in an empty data folder: the age and consent
/// questions, the whole tutorial, then level 1; on the keyboard, play goes on until the game is
/// over. The player follows the program's state trace as it would follow the screen, and never
/// waits for time to pass. Each way of playing has a screen of its own, so the two run side
/// by side; the window is small, so that software drawing keeps up with the game's pace.
/// </summary>
public abstract class First_Run : IDisposable
{
    private const int W = 270, H = 480;
    private readonly VirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-first-run-").FullName;

    protected First_Run(VirtualScreen screen) => this.screen = screen;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Directory.Delete(dir, recursive: true);
    }

    protected void Play(bool keyboard)
    {
        var data = Path.Combine(dir, "data");
        using var run = ProgramRun.Start(
            ["--trace-input", "--trace-state", "--data-dir", data, "--width", $"{W}", "--height", $"{H}", "--seed", "7"],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["KORVANTI_NO_AUDIO"] = "1" });
        var corner = Regex.Match(run.WaitForLine("input: ready"), @"window at (-?\d+),(-?\d+)");
        var window = new Vector2(int.Parse(corner.Groups[1].Value), int.Parse(corner.Groups[2].Value));
        var places = Control_Places(run);
        using var x = XTest.Open(screen.Display!);

        void Press(string control, ulong key)
        {
            if (keyboard)
            {
                x.TapKeys(key);
                return;
            }
            // A click is made once the last one has been taken, as a hand clicks one control after another.
            int taken = run.Count(" finger 0 up ");
            var at = window + places[control];
            x.MoveTo((int)at.X, (int)at.Y);
            Thread.Sleep(30);
            x.Click();
            run.WaitForCount(" finger 0 up ", taken + 1, $"the click on {control}");
        }
        void Tap() => Press("field", XTest.Space);
        State Wait(Func<State, bool> done, string what) => State.Of(run.WaitForLast("state:", l => done(State.Of(l)), what));

        Wait(s => s.Ask == "age", "the age question");
        Press("age_key_1", XTest.Digit(2));
        Press("age_key_9", XTest.Digit(0));
        Press("ok_btn", XTest.Enter);
        Wait(s => s.Ask == "consent", "the consent question");
        // On the keyboard the ring goes to the first answer and down to the second.
        if (keyboard) x.TapKeys(XTest.Tab);
        if (keyboard) x.TapKeys(XTest.Down);
        Press("consent_no", XTest.Enter);
        Wait(s => s.Ask == "none" && s.Learning && s.Stage == 0, "stage 0");

        for (int stage = 0; stage < 4; stage++)
        {
            Wait(s => s.Stage == stage && s.Ok, $"stage {stage}: OK");
            Press("learning_ok_btn", XTest.Enter);
            Wait(s => s.Act, $"stage {stage}: taps count");
            switch (stage)
            {
                case 0:
                    Tap();
                    break;
                case 1:
                    // The second tap must come while the jump flies; a jump that lands first is simply jumped again.
                    while (true)
                    {
                        Tap();
                        if (Wait(s => s.Fly || s.Stage == 2, "the jump").Stage == 2) break;
                        Tap();
                        if (Wait(s => s.Stage == 2 || (!s.Fly && s.Act), "the cancel").Stage == 2) break;
                    }
                    break;
            }
            if (stage < 3) Wait(s => s.Stage == stage + 1, $"stage {stage + 1}");
        }
        // Stage 3 runs round the track for its three gold pieces; a death sets it up again.
        while (Wait(s => !s.Learning || s.Ok, "the tutorial's end").Learning)
        {
            Press("learning_ok_btn", XTest.Enter);
            Wait(s => !s.Ok, "OK pressed");
        }
        var end = Wait(s => s.Tap_To_Start, "the tap-to-start window");
        Assert.Equal((1, false), (end.Level, end.Learning));
        Press("field", XTest.Enter);
        var level1 = Wait(s => s.Game, "level 1 playing");
        Assert.Equal((1, 1), (level1.Level, level1.Gold));

        var settings = new FileSettings(HostOptions.SettingsPath(data), new Log());
        Assert.Equal((1, 1, 20, 1), (settings.GetInt("learn"), settings.GetInt("level"), settings.GetInt("Age"), settings.GetInt("npa")));
        if (!keyboard) return;
        Play_Until_Over(run, x, Wait);
        // Not one press of the pointer from start to end.
        Assert.Equal(0, run.Count(" finger 0 "));
    }

    /// <summary>
    /// Space to jump whenever the runner stands on the track, Enter on the tap-to-start window
    /// after a level: jumping on and on, the runner catches up with the enemy on the track, and
    /// the game ends with the restart control shown.
    /// </summary>
    private static void Play_Until_Over(ProgramRun run, XTest x, Func<Func<State, bool>, string, State> wait)
    {
        for (int taps = 0; ; taps++)
        {
            Assert.True(taps < MaxTaps, $"the game still goes on after {MaxTaps} jumps");
            var now = wait(s => s.Over || s.Tap_To_Start || (s.Game && !s.Fly), "a moment to jump");
            if (now.Over) break;
            if (now.Tap_To_Start)
            {
                x.TapKeys(XTest.Enter);
                wait(s => s.Game, $"level {now.Level} playing");
                continue;
            }
            // The jump starts in the frame the Space finger goes down; once it is lifted, the trace shows whether it flew.
            int lifted = run.Count(" finger 1 up ");
            x.TapKeys(XTest.Space);
            run.WaitForCount(" finger 1 up ", lifted + 1, "the jump's Space lifted");
        }
        var over = wait(s => s.Over, "the game over");
        Assert.False(over.Game);
        Assert.True(over.Level >= 1);
    }

    /// <summary>More jumps than a game at the first levels lasts.</summary>
    private const int MaxTaps = 400;

    /// <summary>One line of the program's state trace.</summary>
    private sealed record State(string Ask, bool Learning, int Stage, bool Ok, bool Act, bool Fly, bool Game, bool Tap_To_Start, int Level, int Gold, bool Over)
    {
        public static State Of(string line)
        {
            var v = new Dictionary<string, string>();
            foreach (Match m in Regex.Matches(line, @"([a-z-]+) (\S+)")) v[m.Groups[1].Value] = m.Groups[2].Value;
            bool B(string k) => v[k] == "1";
            int I(string k) => int.Parse(v[k]);
            return new State(v["ask"], B("learning"), I("stage"), B("ok"), B("act"), B("fly"), B("game"), B("tap-to-start"), I("level"), I("gold"), B("over"));
        }
    }

    /// <summary>Where the controls a player presses stand in the window, as the program reports them.</summary>
    private static Dictionary<string, Vector2> Control_Places(ProgramRun run)
    {
        run.WaitForLast("state:", _ => true, "the first state");
        var places = new Dictionary<string, Vector2> { ["field"] = new(W / 2f, H * 0.55f) };
        foreach (var line in run.LinesStarting("control: "))
        {
            var m = Regex.Match(line, @"^control: (\S+) at (-?\d+),(-?\d+)$");
            if (m.Success) places.TryAdd(m.Groups[1].Value, new Vector2(int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value)));
        }
        return places;
    }
}

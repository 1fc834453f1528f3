using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;

namespace Korvanti.Game.Autoplay;

/// <summary>
/// The game playing itself, as a player would: it looks at what the screen shows (the windows
/// and their controls, the track, where the runners, the gold and the bonus pieces are) and taps,
/// through the same input a player's finger and keys use. It answers the first-run questions,
/// starts and restarts play, takes the second chance for coins when the purse allows, and in
/// play plans each frame whether a jump (or cancelling the one in flight) takes it to the gold
/// soonest without meeting an enemy.
/// </summary>
public sealed class Autoplay : IInputFeed
{
    /// <summary>The finger the bot taps with.</summary>
    public const int Finger = 0;

    /// <summary>Frames to let a freshly built scene settle before touching it.</summary>
    private const int Settle_Frames = 10;

    /// <summary>Frames between two answers to a window, so each one is seen to take effect.</summary>
    private const int Window_Pause = 6;

    /// <summary>The age the bot gives when asked, typed on the keys.</summary>
    private static readonly string[] Age_Keys = [Keys.Digit(3), Keys.Digit(0), Keys.Enter];

    /// <summary>The windows and controls the bot looks at, in the order of <see cref="Marks"/>.</summary>
    private enum Mark
    {
        Age_Check, Gdpr_0, Continue_Go, Continue_For_Money, Restart_Btn, Pause_Ui, Settings_Ui, Start_Ui,
        Tap_To_Start_Ui, Learning, Learning_Ok_Btn, Rate_Ui, Leaderboard_Ui,
    }

    private static readonly string[] Marks =
    [
        "age_check", "gdpr_0", "continue_go", "continue_for_money", "restart_btn", "pause_ui", "settings_ui", "start_ui",
        "tap_to_start_ui", "learning", "learning_ok_btn", "rate_ui", "leaderboard_ui",
    ];

    /// <summary>The objects so named, found once when a scene is built; a window is shown while its object is on.</summary>
    private readonly SceneObject?[] marks = new SceneObject?[Marks.Length];

    private readonly Track_Watch watch = new();
    private readonly Jump_Planner planner = new();
    private Game_Manager? scene_manager;
    private long settle_until;
    private long next_window_answer;
    private int age_key;
    private bool finger_down;

    public void Feed(App app, long frame)
    {
        if (finger_down)
        {
            app.Input.Release(Finger);
            finger_down = false;
            return;
        }
        var gm = app.Scene.Find<Game_Manager>();
        if (gm == null) return;
        if (gm != scene_manager)
        {
            scene_manager = gm;
            Find_Marks(app.Scene);
            settle_until = frame + Settle_Frames;
            watch.Forget();
            planner.Forget();
        }
        if (frame < settle_until) return;

        bool played = watch.Look(gm);
        if (Answer_Window(app, frame)) return;
        if (In_Tutorial_Stage(played) || (played && planner.Wants_Tap(watch))) Tap_Play_Field(app);
    }

    /// <summary>
    /// Answers the topmost window that asks for something, a moment after it opened, as a
    /// player who reads it first would; false when none is open.
    /// </summary>
    private bool Answer_Window(App app, long frame)
    {
        if (!Shown(Mark.Age_Check)) age_key = 0;
        if (!Any_Window())
        {
            next_window_answer = frame + Window_Pause;
            return false;
        }
        if (frame < next_window_answer) return true;
        next_window_answer = frame + Window_Pause;
        if (Shown(Mark.Age_Check))
        {
            app.Input.TapKey(Age_Keys[age_key]);
            age_key = (age_key + 1) % Age_Keys.Length;
            return true;
        }
        if (Shown(Mark.Continue_Go))
        {
            if (Shown(Mark.Continue_For_Money) && marks[(int)Mark.Continue_For_Money]!.GetComponent<UiButton>() is { Interactable: true }) Tap_Control(app, "continue_for_money");
            return true;
        }
        _ = Tap_Control(app, "rate_later_btn") || Tap_Control(app, "close_leaderboard_btn")
            || Tap_Control(app, "consent_no") || Tap_Control(app, "details_back") || Tap_Control(app, "restart_btn")
            || Tap_Control(app, "resume_btn") || Tap_Control(app, "close_settings_btn")
            || Tap_Control(app, "learning_ok_btn") || Tap_Control(app, "play_btn") || Tap_Control(app, "tap_to_start_ui");
        return true;
    }

    /// <summary>
    /// A tutorial stage waits for a tap: the player stands until it jumps, or flies a jump the
    /// stage asked for and waits to cancel it.
    /// </summary>
    private bool In_Tutorial_Stage(bool played) =>
        Shown(Mark.Learning) && watch.Player_Alive && !planner.Flying && (!played || !watch.On_Edge);

    private bool Any_Window() =>
        Shown(Mark.Age_Check) || Shown(Mark.Gdpr_0) || Shown(Mark.Continue_Go) || Shown(Mark.Restart_Btn) || Shown(Mark.Pause_Ui)
        || Shown(Mark.Settings_Ui) || Shown(Mark.Start_Ui) || Shown(Mark.Tap_To_Start_Ui) || Shown(Mark.Learning_Ok_Btn)
        || Shown(Mark.Rate_Ui) || Shown(Mark.Leaderboard_Ui);

    private bool Shown(Mark mark) => marks[(int)mark] is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>Looks up each watched object once, through the whole hierarchy, on or off.</summary>
    private void Find_Marks(Scene scene)
    {
        Array.Clear(marks);
        foreach (var root in scene.Roots) Find_Marks(root);
    }

    private void Find_Marks(SceneObject o)
    {
        int i = Array.IndexOf(Marks, o.Name);
        if (i >= 0 && marks[i] == null) marks[i] = o;
        foreach (var child in o.Children) Find_Marks(child);
    }

    /// <summary>A finger down on the centre of the active control so named, lifted in the next frame.</summary>
    private bool Tap_Control(App app, string name)
    {
        if (app.Scene.ScreenPointOf(name) is not { } at) return false;
        Press(app, at);
        return true;
    }

    /// <summary>A tap on the play field, where Space touches: the middle, a little above centre.</summary>
    private void Tap_Play_Field(App app) =>
        Press(app, new Vector2(app.Screen.Width * 0.5f, app.Screen.Height * 0.6f));

    private void Press(App app, Vector2 at)
    {
        app.Input.Press(Finger, at);
        finger_down = true;
    }
}

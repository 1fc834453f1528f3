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
            settle_until = frame + Settle_Frames;
            watch.Forget();
            planner.Forget();
        }
        if (frame < settle_until) return;

        bool played = watch.Look(gm);
        if (Answer_Window(app, frame)) return;
        if (In_Tutorial_Stage(app.Scene, played) || (played && planner.Wants_Tap(watch))) Tap_Play_Field(app);
    }

    /// <summary>
    /// Answers the topmost window that asks for something, a moment after it opened, as a
    /// player who reads it first would; false when none is open.
    /// </summary>
    private bool Answer_Window(App app, long frame)
    {
        var scene = app.Scene;
        if (scene.FindByName("age_check") == null) age_key = 0;
        if (!Any_Window(scene))
        {
            next_window_answer = frame + Window_Pause;
            return false;
        }
        if (frame < next_window_answer) return true;
        next_window_answer = frame + Window_Pause;
        if (scene.FindByName("age_check") != null)
        {
            app.Input.TapKey(Age_Keys[age_key]);
            age_key = (age_key + 1) % Age_Keys.Length;
            return true;
        }
        if (scene.FindByName("continue_go") != null)
        {
            if (scene.FindByName("continue_for_money")?.GetComponent<UiButton>() is { Interactable: true }) Tap_Control(app, "continue_for_money");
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
    private bool In_Tutorial_Stage(Scene scene, bool played) =>
        scene.FindByName("learning") != null && watch.Player_Alive && !planner.Flying && (!played || !watch.On_Edge);

    private static bool Any_Window(Scene scene) =>
        scene.FindByName("age_check") != null || scene.FindByName("gdpr_0") != null || scene.FindByName("continue_go") != null
        || scene.FindByName("restart_btn") != null || scene.FindByName("pause_ui") != null || scene.FindByName("settings_ui") != null
        || scene.FindByName("start_ui") != null || scene.FindByName("tap_to_start_ui") != null
        || scene.FindByName("learning_ok_btn") != null || scene.FindByName("rate_ui") != null || scene.FindByName("leaderboard_ui") != null;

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

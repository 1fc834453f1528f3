using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Korvanti.Game.Tutorial;
using Korvanti.Game.Windows;

namespace Korvanti.Desktop;

/// <summary>
/// Prints one line whenever what the player sees of the game changes: the question open, the
/// tutorial's stage and OK button, whether taps count, the flight, play, the level, the gold
/// to go and the end of the game (the restart control shown). A script can follow the game by it and answer as a player would; the first line
/// of all says where each control stands in the window (pixels from its top-left corner).
/// </summary>
internal sealed class StateTrace
{
    private readonly record struct State(string Ask, bool Learning, int Stage, bool Ok, bool Act, bool Fly, bool Game, bool Tap_To_Start, int Level, int Gold, bool Over);

    private State last;
    private bool placed;

    public void After(int frame, Scene scene)
    {
        if (!placed) Controls(scene);
        placed = true;
        var gm = scene.Find<Game_Manager>();
        var learning = scene.Find<Learning>();
        var windows = scene.Find<Windows_Switcher>();
        if (gm == null || learning == null || windows == null) return;
        string ask = windows.age_check_go.ActiveSelf ? "age" : windows.gdpr_0_go.ActiveSelf ? "consent" : "none";
        var now = new State(ask, Global_Data.learning, Learning.stage, learning.ok_btn.ActiveSelf, learning.allow_action,
            gm.Player_Fly, gm.game, windows.tap_to_start_ui_go.ActiveSelf, Global_Data.Current_Level, gm.Get_Scores_To_Next_Level(), gm.restart_btn.ActiveSelf);
        if (now == last) return;
        last = now;
        Program.Say($"state: frame {frame} ask {now.Ask} learning {Bit(now.Learning)} stage {now.Stage} ok {Bit(now.Ok)} act {Bit(now.Act)} " +
            $"fly {Bit(now.Fly)} game {Bit(now.Game)} tap-to-start {Bit(now.Tap_To_Start)} level {now.Level} gold {now.Gold} over {Bit(now.Over)}");
    }

    private static void Controls(Scene scene)
    {
        var cam = scene.MainCamera;
        if (cam == null) return;
        void Walk(SceneObject o)
        {
            if (o.GetComponent<UiButton>() != null && o.GetComponent<UiRect>() is { } rect)
            {
                var at = cam.WorldToScreenPoint(rect.WorldCenter);
                Program.Say($"control: {o.Name} at {at.X:0},{scene.App.Screen.Height - at.Y:0}");
            }
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var root in scene.Roots) Walk(root);
    }

    private static int Bit(bool b) => b ? 1 : 0;
}

using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Ui;

/// <summary>
/// The heads-up display: the level, the gold still to take, the coin purse, the second-chance
/// countdown and the tap-to-restart hint. A changed value pulses in; the gold count shakes
/// when the player dies. With calm effects a value changes in the same frame without the pulse,
/// and the count stands still.
/// </summary>
public sealed class User_UI : Behaviour, Purse_Display
{
    private const int Pulse_Frames = 5;
    private const float Pulse_Growth = 0.3f;
    private const int Shake_Frames = 7;
    private const float Shake_Step = 2.857143f;

    public UiText coins_text = null!;
    public UiText level_text = null!;
    public UiText levelN_text = null!;
    public UiText scores_text = null!;
    public UiRect canvas_ui = null!;
    public UiRect continue_btn = null!;
    public UiRect video_icon = null!;
    public UiText second_chance_text = null!;
    public SceneObject tap_to_restart_text = null!;
    public UiText money_text = null!;
    public bool start_game = true;

    protected override void Awake()
    {
        continue_btn.Size = new Vector2(continue_btn.Width, Track_Frame.Of(App.Screen).Offer_Height);
        float side = continue_btn.Height / 6f;
        video_icon.Size = new Vector2(side, side);
        Language_Rule.Write(App, level_text, "level_text");
    }

    protected override void Start() => StartRoutine(First_Frame());

    private IEnumerator<Wait> First_Frame()
    {
        yield return Wait.Frame;
        start_game = false;
    }

    public void Set_Level_Text(int level) => Change_Text(levelN_text, Decimal(level));
    public void Set_Scores(int scores) => Change_Text(scores_text, Decimal(scores));
    public void Set_Money_text(string money) => Change_Text(money_text, money);

    /// <summary>The word under the purse, in the form its number of coins gives it.</summary>
    public void Show_Purse(int coins)
    {
        Change_Text(money_text, Decimal(coins));
        Set_Coins_Word(coins);
    }

    public void Set_Coins_Word(int coins) => Language_Rule.Write_Count(App, coins_text, "coins_text", coins);

    /// <summary>Takes the count of gold taken since the app started; nothing on screen shows it.</summary>
    public void Set_Coins_Text(int coins) { }

    /// <summary>Writes the second-chance countdown at once.</summary>
    public void Set_Second_Chance_Time(int time)
    {
        Language_Rule.Write(App, second_chance_text, "second_chance_text", time);
    }

    public void Show_Tap_To_Restart_Text(bool show) => tap_to_restart_text.SetActive(show);

    /// <summary>The death shake of the gold count.</summary>
    public void Game_Over() => StartRoutine((shakes ??= new(() => new Shake(this))).Free());

    private RoutinePool<Shake>? shakes;

    private RoutinePool<Text_Pulse>? pulses;

    public void Change_Text(UiText text, string new_val)
    {
        var pulse = (pulses ??= new(() => new Text_Pulse(this))).Free();
        (pulse.text, pulse.new_val) = (text, new_val);
        StartRoutine(pulse);
    }

    /// <summary>The pulse: the text grows, takes its new value, and shrinks back, five frames each way.</summary>
    private sealed class Text_Pulse(User_UI ui) : RoutineSteps
    {
        private const int Growing = 1, Shrinking = 2;

        public UiText text = null!;
        public string new_val = "";
        private Vector3 step;
        private int i;

        public override bool MoveNext()
        {
            var o = text.Owner;
            switch (At)
            {
                case 0:
                    step = Calm_Effects.On(ui.App.Settings) ? Vector3.Zero : o.LocalScale / Pulse_Frames * Pulse_Growth;
                    if (ui.start_game || text.Text == new_val)
                    {
                        text.Text = new_val;
                        return false;
                    }
                    i = 0;
                    break;
                case Growing when ++i == Pulse_Frames:
                    text.Text = new_val;
                    i = 0;
                    o.LocalScale -= step;
                    return Then(Shrinking, Wait.Frame);
                case Shrinking:
                    if (++i == Pulse_Frames) return false;
                    o.LocalScale -= step;
                    return Then(Shrinking, Wait.Frame);
            }
            o.LocalScale += step;
            return Then(Growing, Wait.Frame);
        }
    }

    /// <summary>The gold count turns 20 degrees one way and back, in either direction at random.</summary>
    private sealed class Shake(User_UI ui) : RoutineSteps
    {
        private const int Turning = 1, Turning_Back = 2;

        private SceneObject o = null!;
        private Quaternion start;
        private float angle;
        private int i;

        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    angle = Calm_Effects.On(ui.App.Settings) ? 0 : Shake_Step;
                    if (ui.Random.Range(0, 2) == 0) angle = -angle;
                    o = ui.scores_text.Owner;
                    start = o.LocalRotation;
                    i = 0;
                    return Turn(Turning, angle);
                case Turning:
                    if (++i < Shake_Frames) return Turn(Turning, angle);
                    i = 0;
                    break;
                default:
                    ++i;
                    break;
            }
            if (i < Shake_Frames - 1) return Turn(Turning_Back, -angle);
            // The last turn back lands exactly on the starting angle, free of rounding.
            o.LocalRotation = start;
            return false;
        }

        private bool Turn(int next, float by)
        {
            o.RotateLocal(Vector3.UnitZ, by);
            return Then(next, Wait.Frame);
        }
    }

    private static string Decimal(int value) => Number_Text.Of(value);
}

using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;
using Korvanti.Game.Play;

namespace Korvanti.Game.Bonuses;

/// <summary>
/// The countdown widget of a running effect: a triangle in the bonus colour with its icon and
/// a fill that empties in steps of a thirtieth of a second, standing still while paused.
/// </summary>
public sealed class Bonus_Timer : Behaviour
{
    public override bool OnWorldTime => true;

    private const int Steps_Per_Second = 30;

    /// <summary>Steps before the end at which the effect starts switching off.</summary>
    private const int Off_Lead = 15;

    /// <summary>Steps before the switch-off at which its sound plays.</summary>
    private const int Sound_Lead = 5;

    public UiImage timer_image = null!, triangle = null!, icon_image = null!;
    public Sprite laser_icon = null!, invulnerability_icon = null!;
    public ParticleSystem shadow_particle = null!;
    public Flare flare = null!;
    public Bonus_Type bonus_type;
    public Bonus_Controller bonus_controller = null!;
    public float timer;

    public void Init_Timer(Bonus_Type bonus_type, Color triangle_color, Bonus_Controller contr)
    {
        bonus_controller = contr;
        this.bonus_type = bonus_type;
        triangle.Color = triangle_color;
        timer_image.Color = triangle_color;
        shadow_particle.StartColor = triangle_color;
        var kind = Bonus_Kind.Of(bonus_type);
        timer = kind.Seconds;
        icon_image.Sprite = kind.Timer_Icon(this);
        countdown ??= new Countdown(this);
        countdown.seconds = timer;
        StartRoutine(countdown);
    }

    public Bonus_Type Get_Bonus_Type() => bonus_type;

    private Countdown? countdown;

    /// <summary>
    /// The countdown. Each step is due a whole number of waits after the start, in game time, so
    /// that the steps shorter than two frames do not each round up to two; frames spent paused do not count.
    /// </summary>
    private sealed class Countdown(Bonus_Timer widget) : RoutineSteps
    {
        private const int Waiting = 1;

        public float seconds;
        private float wait, fill_step;
        private int steps, off_step, i;
        private long start, held, due;

        public override bool MoveNext()
        {
            var clock = widget.App.Clock;
            if (At == 0)
            {
                widget.timer_image.FillAmount = 1;
                steps = (int)(seconds * Steps_Per_Second);
                if (steps < 1) return End();
                wait = seconds / steps;
                fill_step = 1f / steps;
                off_step = steps - Off_Lead;
                i = 0;
                (start, held) = (clock.WorldStep, 0);
                return Next_Step();
            }
            if (Game_Manager.pause) held++;
            if (clock.WorldStep < due + held || Game_Manager.pause) return Then(Waiting, Wait.Frame);
            if (i == off_step - Sound_Lead) widget.bonus_controller.Play_Off_Effect_Sound(widget);
            if (i == off_step) widget.bonus_controller.Start_Off_Bonus_Effect(widget);
            return ++i >= steps ? End() : Next_Step();
        }

        private bool Next_Step()
        {
            widget.timer_image.FillAmount -= fill_step;
            due = start + widget.App.Clock.FramesFor(wait * (i + 1));
            return Then(Waiting, Wait.Frame);
        }

        private bool End()
        {
            widget.bonus_controller.End_Timer(widget);
            return false;
        }
    }
}

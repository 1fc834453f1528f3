using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Game.Bonuses;

/// <summary>Stacks the countdown widgets in a column: new ones slide in from the right, ended ones slide out and the rest close up.</summary>
public sealed class TimersGrid : Behaviour
{
    /// <summary>How far right of its slot a widget enters and leaves.</summary>
    private const float Slide_Distance = 400f;

    private const int Slide_Frames = 10;

    public List<Bonus_Timer> timers = new();
    public SceneObject timers_grid = null!;
    public float y_spacing = 200f;

    private RoutinePool<Slide>? slides;
    private RoutinePool<Leaving>? leavings;

    public void Add_Timer(Bonus_Timer timer)
    {
        var widget = timer.Owner;
        widget.SetParent(timers_grid, keepWorld: false);
        int k = timers.Count;
        widget.LocalPosition = new Vector3(Slide_Distance, -y_spacing * k, 0);
        timers.Add(timer);
        Move_Timer(timer, new Vector3(0, -y_spacing * k, 0));
    }

    public void Remove_Timer(Bonus_Timer timer)
    {
        timers.Remove(timer);
        var leaving = (leavings ??= new(() => new Leaving(this))).Free();
        leaving.timer = timer;
        StartRoutine(leaving);
    }

    public void Clear_Timers() => timers.Clear();

    /// <summary>Slides a widget to a slot in ten frames, its star hidden on the way.</summary>
    public Routine? Move_Timer(Bonus_Timer timer, Vector3 target_local)
    {
        var slide = (slides ??= new(() => new Slide())).Free();
        (slide.timer, slide.target_local) = (timer, target_local);
        return StartRoutine(slide);
    }

    private sealed class Slide : RoutineSteps
    {
        public Bonus_Timer timer = null!;
        public Vector3 target_local;
        private SceneObject tr = null!;
        private Vector3 step;
        private int life, i;

        /// <summary>The widget is still the one the slide began with: a pooled one may come back as another.</summary>
        private bool Here => tr.IsAlive && tr.Incarnation == life;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                tr = timer.Owner;
                life = tr.Incarnation;
                step = (target_local - tr.LocalPosition) / Slide_Frames;
                if (step.Length() < 0.1f) return false;
                timer.flare.Off_Flare();
                i = 0;
            }
            else
            {
                i++;
            }
            if (!Here) return false;
            if (i >= Slide_Frames)
            {
                tr.LocalPosition = target_local;
                timer.flare.Recalculate_Pos();
                timer.flare.On_Flare();
                return false;
            }
            tr.LocalPosition += step;
            return Then(1, Wait.Frame);
        }
    }

    /// <summary>The widget slides out, the ones below move up, then it is destroyed.</summary>
    private sealed class Leaving(TimersGrid grid) : RoutineSteps
    {
        public Bonus_Timer timer = null!;
        private SceneObject tr = null!;
        private int life;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                tr = timer.Owner;
                life = tr.Incarnation;
                var slide_out = Wait.For(grid.Move_Timer(timer, new Vector3(Slide_Distance, tr.LocalPosition.Y, 0)));
                var timers = grid.timers;
                for (int k = 0; k < timers.Count; k++) grid.Move_Timer(timers[k], new Vector3(0, -grid.y_spacing * k, 0));
                return Then(1, slide_out);
            }
            if (tr.Incarnation == life) grid.Scene.Destroy(tr);
            return false;
        }
    }
}

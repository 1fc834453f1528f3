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

    public void Add_Timer(Bonus_Timer timer)
    {
        var widget = timer.Owner;
        widget.SetParent(timers_grid, keepWorld: false);
        int k = timers.Count;
        widget.LocalPosition = new Vector3(Slide_Distance, -y_spacing * k, 0);
        timers.Add(timer);
        StartRoutine(Move_Timer(timer, new Vector3(0, -y_spacing * k, 0)));
    }

    public void Remove_Timer(Bonus_Timer timer)
    {
        timers.Remove(timer);
        StartRoutine(Delete_Timer_Anim(timer));
    }

    public void Clear_Timers() => timers.Clear();

    /// <summary>Slides a widget to a slot in ten frames, its star hidden on the way.</summary>
    public IEnumerator<Wait> Move_Timer(Bonus_Timer timer, Vector3 target_local)
    {
        var tr = timer.Owner;
        var step = (target_local - tr.LocalPosition) / Slide_Frames;
        if (step.Length() < 0.1f) yield break;
        timer.flare.Off_Flare();
        for (int i = 0; i < Slide_Frames; i++)
        {
            if (!tr.IsAlive) yield break;
            tr.LocalPosition += step;
            yield return Wait.Frame;
        }
        if (!tr.IsAlive) yield break;
        tr.LocalPosition = target_local;
        timer.flare.Recalculate_Pos();
        timer.flare.On_Flare();
    }

    /// <summary>The widget slides out, the ones below move up, then it is destroyed.</summary>
    public IEnumerator<Wait> Delete_Timer_Anim(Bonus_Timer timer)
    {
        var tr = timer.Owner;
        var slide_out = StartRoutine(Move_Timer(timer, new Vector3(Slide_Distance, tr.LocalPosition.Y, 0)));
        for (int k = 0; k < timers.Count; k++) StartRoutine(Move_Timer(timers[k], new Vector3(0, -y_spacing * k, 0)));
        yield return Wait.For(slide_out);
        Scene.Destroy(tr);
    }
}

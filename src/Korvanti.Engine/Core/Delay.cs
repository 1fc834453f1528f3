namespace Korvanti.Engine.Core;

/// <summary>A reusable routine that waits <see cref="Seconds"/> of game time, then does its one thing.</summary>
public sealed class Delay(Action then) : RoutineSteps
{
    public float Seconds;

    public override bool MoveNext()
    {
        if (At == 0) return Then(1, Wait.Seconds(Seconds));
        then();
        return false;
    }
}

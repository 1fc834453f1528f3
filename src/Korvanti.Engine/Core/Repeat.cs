namespace Korvanti.Engine.Core;

/// <summary>A reusable routine that does its one thing at its start and then once every frame, until it is stopped.</summary>
public sealed class Repeat(Action step) : RoutineSteps
{
    public override bool MoveNext()
    {
        step();
        return Then(1, Wait.Frame);
    }
}

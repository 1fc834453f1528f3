namespace Korvanti.Engine.Core;

/// <summary>
/// Reusable routines of one kind, as many as run at once: each start takes one that is not
/// running, and a new one is made only when every one made so far is under way.
/// </summary>
public sealed class RoutinePool<T>(Func<T> make) where T : RoutineSteps
{
    private readonly List<T> made = new();

    /// <summary>One that is not running, to set up and start.</summary>
    public T Free()
    {
        foreach (var steps in made)
            if (!steps.Running) return steps;
        var fresh = make();
        made.Add(fresh);
        return fresh;
    }
}

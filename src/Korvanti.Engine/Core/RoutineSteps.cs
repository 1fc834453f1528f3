using System.Collections;

namespace Korvanti.Engine.Core;

/// <summary>
/// The steps of a timed routine written as a class, for a routine that runs again and again in
/// play: one object serves every run, and starting it again begins it afresh (a run still under
/// way ends there, as a stopped one does), where an iterator method makes a new iterator and a
/// new handle at each start. <see cref="MoveNext"/> takes one step and says whether more follow;
/// <see cref="At"/> tells it where the run stands.
/// </summary>
public abstract class RoutineSteps : IEnumerator<Wait>
{
    /// <summary>Where the run stands: 0 before its first step; the class numbers the rest.</summary>
    protected int At { get; private set; }

    /// <summary>The handle of its runs, made at its first start and kept.</summary>
    internal Routine? Handle;

    /// <summary>A run is under way.</summary>
    public bool Running => Handle is { Running: true };

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public abstract bool MoveNext();

    /// <summary>Ends a step: the run goes on at <paramref name="next"/> once <paramref name="wait"/> is over.</summary>
    protected bool Then(int next, Wait wait)
    {
        At = next;
        Current = wait;
        return true;
    }

    /// <summary>Back to the start of a run.</summary>
    public void Reset() => At = 0;

    public void Dispose() { }
}

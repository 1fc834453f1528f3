using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Core;

/// <summary>
/// Runs the timed routines of a scene. A routine's first step runs when it is started; each
/// later step runs in the routine phase of the frame its wait names, or in the end-of-frame
/// phase. Stopping takes effect at once, and a routine whose object is switched off or
/// destroyed stops with it.
/// </summary>
internal sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> Finished = r => !r.Running;

    private readonly List<Routine> routines = new();
    private readonly GameClock clock;
    private readonly Log log;
    private bool inEndOfFrame;

    public RoutineScheduler(GameClock clock, Log log)
    {
        this.clock = clock;
        this.log = log;
    }

    public Routine? Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            log.Warn($"routine not started: {owner.GetType().Name} on '{owner.Owner.Name}' is inactive");
            return null;
        }
        var routine = new Routine(owner, steps) { Running = true };
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Running = false;
    }

    /// <summary>The routine phase: every routine whose wait is over takes its next step.</summary>
    public void RunDue()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.Running && !r.AtEndOfFrame && Moves(r) && IsDue(r)) Advance(r);
        }
        routines.RemoveAll(Finished);
    }

    /// <summary>The end-of-frame phase, after drawing.</summary>
    public void RunEndOfFrame()
    {
        inEndOfFrame = true;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.Running && r.AtEndOfFrame && Moves(r) && r.DueFrame <= Now(r)) Advance(r);
        }
        inEndOfFrame = false;
    }

    private bool IsDue(Routine r) =>
        r.Awaited != null ? !r.Awaited.Running : r.DueFrame <= Now(r);

    /// <summary>The count a routine's waits are measured in: the world's steps or the frames.</summary>
    private long Now(Routine r) => r.World ? clock.WorldStep : clock.Frame;

    /// <summary>A routine of the play world goes on only in the frames the world takes a step in.</summary>
    private bool Moves(Routine r) => !r.World || clock.WorldMoves;

    private void Advance(Routine r)
    {
        if (!r.Owner.IsAlive || !r.Owner.Owner.ActiveInHierarchy)
        {
            r.Running = false;
            return;
        }
        r.Awaited = null;
        r.AtEndOfFrame = false;
        bool more, outer = clock.InWorld;
        clock.InWorld = r.World;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch
        {
            r.Running = false;
            throw;
        }
        finally
        {
            clock.InWorld = outer;
        }
        if (!r.Running) return; // stopped from inside its own step
        if (!more)
        {
            r.Running = false;
            ResumeWaiters(r);
            return;
        }
        var wait = r.Steps.Current;
        long now = Now(r);
        switch (wait.What)
        {
            case Wait.Kind.NextFrame:
                r.DueFrame = now + 1;
                break;
            case Wait.Kind.Seconds:
                r.DueFrame = now + clock.FramesFor(wait.Time);
                break;
            case Wait.Kind.EndOfFrame:
                r.AtEndOfFrame = true;
                r.DueFrame = inEndOfFrame ? now + 1 : now;
                break;
            case Wait.Kind.Routine:
                if (wait.Other is { Running: true })
                    r.Awaited = wait.Other;
                else
                    r.DueFrame = now + 1;
                break;
        }
    }

    // A routine waiting for another one goes on in the same frame the other one finishes.
    private void ResumeWaiters(Routine finished)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var w = routines[i];
            if (w.Running && w.Awaited == finished) Advance(w);
        }
    }
}

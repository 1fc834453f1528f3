using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Core;

/// <summary>
/// Runs the timed routines of a scene. A routine's first step runs when it is started; each
/// later step runs in the routine phase of the frame its wait names, or in the end-of-frame
/// phase. Stopping takes effect at once, and a routine whose object is switched off or
/// destroyed stops with it. Routines take their steps in the order they were started; a
/// reusable routine started again moves to the end, as a new one would stand.
/// </summary>
internal sealed class RoutineScheduler
{
    /// <summary>In the order started; a reusable routine started again leaves a gap where it stood.</summary>
    private readonly List<Routine?> routines = new();
    private readonly GameClock clock;
    private readonly Log log;
    private bool inEndOfFrame;

    public RoutineScheduler(GameClock clock, Log log)
    {
        this.clock = clock;
        this.log = log;
    }

    public Routine? Start(Behaviour owner, IEnumerator<Wait> steps) =>
        CanStart(owner) ? Begin(new Routine(owner, steps)) : null;

    /// <summary>Starts a reusable routine afresh, with the handle of its earlier runs.</summary>
    public Routine? Start(Behaviour owner, RoutineSteps steps)
    {
        if (!CanStart(owner)) return null;
        if (steps.Handle?.Owner != owner) steps.Handle = new Routine(owner, steps);
        steps.Reset();
        return Begin(steps.Handle);
    }

    private bool CanStart(Behaviour owner)
    {
        if (owner.IsAlive && owner.Owner.ActiveInHierarchy) return true;
        log.Warn($"routine not started: {owner.GetType().Name} on '{owner.Owner.Name}' is inactive");
        return false;
    }

    private Routine Begin(Routine routine)
    {
        if (routine.Slot >= 0) routines[routine.Slot] = null;
        routine.Slot = routines.Count;
        routines.Add(routine);
        routine.Runs++;
        routine.Running = true;
        routine.Awaited = null;
        routine.AtEndOfFrame = false;
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r?.Owner == owner) r.Running = false;
    }

    /// <summary>The routine phase: every routine whose wait is over takes its next step.</summary>
    public void RunDue()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r is { Running: true, AtEndOfFrame: false } && Moves(r) && IsDue(r)) Advance(r);
        }
        RemoveFinished();
    }

    /// <summary>Closes up the list over finished routines and gaps, keeping the order.</summary>
    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r == null) continue;
            if (!r.Running)
            {
                r.Slot = -1;
                continue;
            }
            r.Slot = kept;
            routines[kept++] = r;
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    /// <summary>The end-of-frame phase, after drawing.</summary>
    public void RunEndOfFrame()
    {
        inEndOfFrame = true;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r is { Running: true, AtEndOfFrame: true } && Moves(r) && r.DueFrame <= Now(r)) Advance(r);
        }
        inEndOfFrame = false;
    }

    private bool IsDue(Routine r) =>
        r.Awaited != null ? !Awaits(r, r.Awaited) : r.DueFrame <= Now(r);

    /// <summary>The run <paramref name="waiter"/> waits for is still under way.</summary>
    private static bool Awaits(Routine waiter, Routine other) => other.Running && other.Runs == waiter.AwaitedRun;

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
        int run = r.Runs;
        bool more, outer = clock.InWorld;
        clock.InWorld = r.World;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch
        {
            if (r.Runs == run) r.Running = false;
            throw;
        }
        finally
        {
            clock.InWorld = outer;
        }
        if (!r.Running || r.Runs != run) return; // stopped, or started again, from inside its own step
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
                if (wait.Other != null && wait.Other.Running && wait.Other.Runs == wait.Run)
                {
                    r.Awaited = wait.Other;
                    r.AwaitedRun = wait.Run;
                }
                else
                {
                    r.DueFrame = now + 1;
                }
                break;
        }
    }

    // A routine waiting for another one goes on in the same frame the other one finishes.
    private void ResumeWaiters(Routine finished)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var w = routines[i];
            if (w is { Running: true } && w.Awaited == finished && w.AwaitedRun == finished.Runs) Advance(w);
        }
    }
}

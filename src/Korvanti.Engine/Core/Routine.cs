namespace Korvanti.Engine.Core;

/// <summary>The handle of a running timed routine.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator<Wait> Steps;
    internal long DueFrame;
    internal bool AtEndOfFrame;
    internal Routine? Awaited;
    internal int AwaitedRun;
    internal bool Running;

    /// <summary>Its place in the scheduler's list, or -1 when it is not in it.</summary>
    internal int Slot = -1;

    /// <summary>How many times it has been started: a reusable routine's handle serves run after run.</summary>
    internal int Runs;

    /// <summary>The routine counts the play world's steps rather than frames (<see cref="Behaviour.OnWorldTime"/>).</summary>
    internal readonly bool World;

    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
        World = owner.OnWorldTime;
    }

    /// <summary>False once the routine has finished or been stopped (for a reusable one: its latest run).</summary>
    public bool IsRunning => Running;

    /// <summary>Stops the routine at once; safe from inside the routine itself.</summary>
    public void Stop() => Running = false;
}

namespace Korvanti.Engine.Core;

/// <summary>The handle of a running timed routine.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator<Wait> Steps;
    internal long DueFrame;
    internal bool AtEndOfFrame;
    internal Routine? Awaited;
    internal bool Running;

    /// <summary>The routine counts the play world's steps rather than frames (<see cref="Behaviour.OnWorldTime"/>).</summary>
    internal readonly bool World;

    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
        World = owner.OnWorldTime;
    }

    /// <summary>False once the routine has finished or been stopped.</summary>
    public bool IsRunning => Running;

    /// <summary>Stops the routine at once; safe from inside the routine itself.</summary>
    public void Stop() => Running = false;
}

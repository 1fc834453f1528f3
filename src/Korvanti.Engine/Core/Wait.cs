namespace Korvanti.Engine.Core;

/// <summary>What a timed routine waits for before its next step. A plain value, so yielding
/// one allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, EndOfFrame, Routine }

    internal readonly Kind What;
    internal readonly float Time;
    internal readonly Routine? Other;

    /// <summary>The run of <see cref="Other"/> waited for.</summary>
    internal readonly int Run;

    private Wait(Kind what, float time, Routine? other = null)
    {
        What = what;
        Time = time;
        Other = other;
        Run = other?.Runs ?? 0;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of game time later.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0);

    /// <summary>Resume once <paramref name="routine"/> has finished (at once when it is null or done); a reusable one's run under way now.</summary>
    public static Wait For(Routine? routine) => new(Kind.Routine, 0, routine);
}

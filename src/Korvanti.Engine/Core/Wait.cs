namespace Korvanti.Engine.Core;

/// <summary>What a timed routine waits for before its next step. A plain value, so yielding
/// one allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, EndOfFrame, Routine }

    internal readonly Kind What;
    internal readonly float Time;
    internal readonly Routine? Other;

    private Wait(Kind what, float time, Routine? other)
    {
        What = what;
        Time = time;
        Other = other;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume in the first frame at least <paramref name="seconds"/> of game time later.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0, null);

    /// <summary>Resume once <paramref name="routine"/> has finished (at once when it is null or done).</summary>
    public static Wait For(Routine? routine) => new(Kind.Routine, 0, routine);
}

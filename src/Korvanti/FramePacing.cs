namespace Korvanti.Desktop;

/// <summary>When the window's next frame is due, at the rate the game asks for.</summary>
public static class FramePacing
{
    /// <summary>The rate used when the game asks for none.</summary>
    public const int FallbackRate = 50;

    public static double Period(int targetFrameRate) => 1.0 / (targetFrameRate > 0 ? targetFrameRate : FallbackRate);

    /// <summary>
    /// The time the frame after one due at <paramref name="due"/> is due. Frames keep a steady
    /// beat; after a stall of more than a frame the beat starts again from now instead of
    /// rushing to catch up.
    /// </summary>
    public static double Next(double due, double now, double period)
    {
        double next = due + period;
        return next < now - period ? now : next;
    }
}

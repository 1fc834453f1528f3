namespace Korvanti.Engine.Core;

/// <summary>
/// The fixed game clock: one frame is exactly 1/50 s of game time, whatever the real frame
/// rate. The target frame rate only tells the window host how fast to draw.
/// </summary>
public sealed class GameClock
{
    /// <summary>Game frames per second of game time.</summary>
    public const int FramesPerSecond = 50;

    /// <summary>Seconds of game time per frame.</summary>
    public const float DeltaTime = 1f / FramesPerSecond;

    /// <summary>The number of the frame being run; 0 while the first scene is built.</summary>
    public long Frame { get; private set; }

    /// <summary>Game time in seconds at the start of this frame.</summary>
    public double Time => Frame * (double)DeltaTime;

    /// <summary>The frame rate the game asks the window for.</summary>
    public int TargetFrameRate { get; set; } = FramesPerSecond;

    internal void BeginFrame() => Frame++;

    /// <summary>Frames until a wait of <paramref name="seconds"/> is over: the first frame at least that much later.</summary>
    public long FramesFor(float seconds)
    {
        double frames = Math.Ceiling(seconds * (double)FramesPerSecond - 1e-4);
        return frames < 1 ? 1 : (long)Math.Min(frames, long.MaxValue / 4);
    }
}

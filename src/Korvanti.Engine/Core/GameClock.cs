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

    /// <summary>
    /// How fast the play world runs, in percent of full speed (1 to 100): at 60 the world takes
    /// a step in three frames of five, while the interface runs every frame.
    /// </summary>
    public int WorldPercent
    {
        get => worldPercent;
        set
        {
            worldPercent = Math.Clamp(value, 1, 100);
            // From now on the carry only takes values a whole number of grains from the one it has.
            drawnGrain = Grain(worldPercent);
            drawnPhase = worldDue % drawnGrain;
        }
    }

    /// <summary>The number of steps the play world has taken; 0 while the first scene is built.</summary>
    public long WorldFrame { get; private set; }

    /// <summary>Whether the play world takes a step in this frame; the first scene's build counts as its step 0.</summary>
    public bool WorldMoves { get; private set; } = true;

    /// <summary>
    /// The world's step this frame belongs to: the one it takes, or, in a frame it takes none,
    /// the next one (a tap in such a frame comes before that step, as a tap in any frame at
    /// full speed comes before the frame's step).
    /// </summary>
    public long WorldStep => WorldMoves ? WorldFrame : WorldFrame + 1;

    /// <summary>
    /// Where the picture of the play world stands between its pose before its last step (0) and
    /// its pose now (1). The picture runs on evenly by <see cref="WorldPercent"/>/100 of
    /// a step every frame, as far behind the world as the speed needs and less than one step:
    /// a slowed world glides instead of standing still in the frames it takes no step. At full
    /// speed it is 1: the picture is the world as it is.
    /// </summary>
    public float DrawnFraction => (worldDue - drawnPhase + drawnGrain) / 100f;

    /// <summary>
    /// The code running now is the play world's: a behaviour on world time, a routine of one, the
    /// physics. What it moves, the picture glides to; what other code moves (the interface's
    /// own, a press, a test) shows at once.
    /// </summary>
    internal bool InWorld { get; set; }

    private int worldPercent = 100, worldDue, drawnGrain = 100, drawnPhase;

    /// <summary>The largest whole number that divides both the speed and 100: the steps the carry of a speed moves in.</summary>
    private static int Grain(int percent)
    {
        int a = 100, b = percent;
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    internal void BeginFrame()
    {
        Frame++;
        // Whole percents add up exactly, so a slowed world keeps the same pattern of steps however long it runs.
        worldDue += worldPercent;
        WorldMoves = worldDue >= 100;
        if (!WorldMoves) return;
        worldDue -= 100;
        WorldFrame++;
    }

    /// <summary>Frames until a wait of <paramref name="seconds"/> is over: the first frame at least that much later.</summary>
    public long FramesFor(float seconds)
    {
        double frames = Math.Ceiling(seconds * (double)FramesPerSecond - 1e-4);
        return frames < 1 ? 1 : (long)Math.Min(frames, long.MaxValue / 4);
    }
}

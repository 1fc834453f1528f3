using System.Numerics;

namespace Korvanti.Game.Autoplay;

/// <summary>
/// Decides, each frame, whether to tap. On the edge it weighs running on against a jump now or
/// after any number of frames up to a side's length, follows each path ahead frame by frame
/// beside the enemies, and taps now only when jumping now is the safe way that reaches the
/// gold soonest. In flight it weighs flying on against cancelling, and cancels when only that
/// keeps the player whole. It knows the game's rules as a player does: a jump crosses the
/// corner ahead to its mirror point, a flight covers a world unit in eight frames, and a
/// cancelled flight retraces its path.
/// </summary>
internal sealed class Jump_Planner
{
    /// <summary>Frames of flight per world unit of jump.</summary>
    private const float Flight_Frames_Per_Unit = 8f;

    /// <summary>How long after a landing the path must stay clear, for the next decision to have room.</summary>
    private const int Clear_After_Landing = 24;

    /// <summary>Centres nearer than this many piece sizes touch.</summary>
    private const float Touch = 1.15f;

    /// <summary>The player takes the gold when their centres are nearer than this many piece sizes.</summary>
    private const float Take = 0.6f;

    private const int Never = int.MaxValue;

    // The flight under way, as the bot started it.
    private bool flying, cancelled;
    private Vector2 flight_from, flight_step;
    private int flight_frames, flight_target, flight_start_point;

    public void Forget() => flying = false;

    /// <summary>A flight the planner started is under way.</summary>
    public bool Flying => flying;

    public bool Wants_Tap(Track_Watch w)
    {
        if (w.On_Edge) flying = false;
        if (w.Dir == 0) return false;
        return w.On_Edge ? Jump_Now(w) : flying && !cancelled && Cancel_Now(w);
    }

    private bool Jump_Now(Track_Watch w)
    {
        int n = w.Count / 3, horizon = 2 * n;
        var run = new Path(w.Player, w.Dir, Never, default, default, 0, 0);
        var best = Follow(w, run, horizon, horizon);
        int best_t = -1;
        for (int t = n; t >= 0; t--)
        {
            var path = Jump_Path(w, t, out int landing);
            var outcome = Follow(w, path, Math.Min(horizon, landing + Clear_After_Landing), horizon);
            if (!outcome.Better_Than(best)) continue;
            (best_t, best) = (t, outcome);
        }
        if (best_t != 0) return false;
        var now = Jump_Path(w, 0, out _);
        Remember_Flight(w, now);
        return true;
    }

    /// <summary>Run <paramref name="t"/> frames, then jump: the path, and the frame it lands.</summary>
    private static Path Jump_Path(Track_Watch w, int t, out int landing)
    {
        int start = w.Player + w.Dir * t;
        // The tap counts before the run's step of that frame, from the point the player is heading for.
        int target = Landing_Point(w, w.Wrap(start + w.Dir));
        var from = w.Point(start);
        var to = w.Point(target);
        int frames = Math.Max(1, (int)(Vector2.Distance(from, to) * Flight_Frames_Per_Unit));
        landing = t + frames;
        return new Path(w.Player, w.Dir, t, from, to, frames, target);
    }

    /// <summary>The mirror point across the corner ahead, one point further on: where a jump from <paramref name="p"/> lands.</summary>
    private static int Landing_Point(Track_Watch w, int p)
    {
        int n = w.Count / 3;
        int target = w.Dir > 0
            ? p <= n ? 2 * n - p + 1 : p < 2 * n ? 4 * n - p + 1 : 3 * n - p + 1
            : p < n ? 3 * n - p - 1 : p <= 2 * n ? 2 * n - p - 1 : 4 * n - p - 1;
        return Math.Clamp(target, 0, 3 * n - 1);
    }

    private void Remember_Flight(Track_Watch w, Path jump)
    {
        flying = true;
        cancelled = false;
        flight_from = jump.From;
        flight_frames = jump.Segment;
        flight_step = (jump.To - jump.From) / jump.Segment;
        flight_target = jump.Run_From;
        flight_start_point = w.Wrap(w.Player + w.Dir);
    }

    private bool Cancel_Now(Track_Watch w)
    {
        int done = Math.Clamp((int)MathF.Round(Vector2.Distance(w.Player_At, flight_from) / flight_step.Length()), 0, flight_frames);
        int left = flight_frames - done;
        var on = new Path(w.Player, w.Dir, 0, w.Player_At, w.Point(flight_target), Math.Max(left, 1), flight_target);
        int on_death = Follow(w, on, left + Clear_After_Landing, left + Clear_After_Landing).Death;
        if (on_death == Never) return false;
        var back = new Path(w.Player, w.Dir, 0, w.Player_At, flight_from, Math.Max(done, 1), flight_start_point);
        if (Follow(w, back, done + Clear_After_Landing, done + Clear_After_Landing).Death <= on_death) return false;
        cancelled = true;
        return true;
    }

    /// <summary>
    /// Follows a path beside the enemies: the first frame it touches one within
    /// <paramref name="clear"/> frames (or <see cref="Never"/>), and the first frames it takes
    /// the gold and the bonus piece within <paramref name="horizon"/> frames before that.
    /// </summary>
    private static Outcome Follow(Track_Watch w, in Path path, int clear, int horizon)
    {
        float touch = Touch * w.Piece, take = Take * w.Piece;
        float touch2 = touch * touch, take2 = take * take;
        int gold = Never, bonus = Never;
        int frames = Math.Max(clear, horizon);
        for (int k = 0; k < frames; k++)
        {
            var p = path.At(w, k);
            if (k < clear)
            {
                for (int e = 0; e < w.Enemy_Count; e++)
                {
                    var enemy = w.Point(w.Enemy[e] + w.Enemy_Dir[e] * (k + 1));
                    if (Vector2.DistanceSquared(p, enemy) < touch2) return new Outcome(k, gold, bonus);
                }
            }
            if (k >= horizon) continue;
            if (gold == Never && w.Has_Gold && Vector2.DistanceSquared(p, w.Gold) < take2) gold = k;
            if (bonus == Never && w.Has_Bonus && Vector2.DistanceSquared(p, w.Bonus) < take2) bonus = k;
        }
        return new Outcome(Never, gold, bonus);
    }

    /// <summary>What a path comes to: the frames of the first touch of an enemy, of the gold and of the bonus piece.</summary>
    private readonly record struct Outcome(int Death, int Gold, int Bonus)
    {
        public bool Safe => Death == Never;

        /// <summary>Safe beats unsafe; among safe paths the gold sooner, then the bonus sooner; among unsafe ones the later touch.</summary>
        public bool Better_Than(Outcome o) =>
            Safe != o.Safe ? Safe
            : !Safe ? Death > o.Death
            : Gold != o.Gold ? Gold < o.Gold : Bonus < o.Bonus;
    }

    /// <summary>
    /// Where the player will be, frame by frame: running <see cref="Run_Frames"/> frames from a
    /// move point, then in a straight flight of <see cref="Segment"/> frames, then running on from
    /// <see cref="Run_From"/>.
    /// </summary>
    private readonly record struct Path(int Start, int Dir, int Run_Frames, Vector2 From, Vector2 To, int Segment, int Run_From)
    {
        public Vector2 At(Track_Watch w, int k)
        {
            if (k < Run_Frames) return w.Point(Start + Dir * (k + 1));
            k -= Run_Frames;
            if (k < Segment) return From + (To - From) * ((k + 1) / (float)Segment);
            return w.Point(Run_From + Dir * (k - Segment));
        }
    }
}

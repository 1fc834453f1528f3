using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;

namespace Korvanti.Game.Play;

// The player's run along the edge, the jump across the corner ahead and its cancel.
public sealed partial class Game_Manager
{
    /// <summary>Frames of flight per world unit of jump.</summary>
    private const float Flight_Frames_Per_Unit = 8f;

    /// <summary>The player's tap: starts a jump, or cancels the flight under way.</summary>
    public void Jump(bool whith_offset)
    {
        if (jump_reverse || game_over || !player.ActiveSelf) return;
        if (player_moving)
        {
            StopRoutine(move_player_to_target);
            foreach (var trail in Tagged("Trail")) Scene.Destroy(trail);
            jump_reverse = true;
            player_pos = player_pos_id_before_jump;
            move_player_to_target = Fly(points[player_pos], true);
            Sound_Player.Play_One_Shot(reverse_jump_clip);
            return;
        }
        if (!game || touched) return;
        touched = true;
        player_pos_id_before_jump = player_pos;
        player_pos = Get_Jump_Player_Pos(whith_offset ? 1 : 0);
        move_player_to_target = Fly(points[player_pos], false);
        Sound_Player.Play_One_Shot(player_jump_clip);
    }

    /// <summary>Where a jump from <see cref="player_pos"/> lands: the mirror point across the corner ahead, clamped to the track.</summary>
    internal int Get_Jump_Player_Pos(int offset_abs)
    {
        int p = player_pos, n = parts_per_side_count, o = offset_abs;
        int target = Global_Data.on_clock_arrow
            ? p <= n ? 2 * n - p + o : p < 2 * n ? 4 * n - p + o : 3 * n - p + o
            : p < n ? 3 * n - p - o : p <= 2 * n ? 2 * n - p - o : 4 * n - p - o;
        return Math.Clamp(target, 0, 3 * n - 1);
    }

    /// <summary>A frame of the run: one move point in the direction of travel, while not flying.</summary>
    private void Move_Player()
    {
        if (player_moving) return;
        player.Position = points[player_pos];
        player_pos = Step_Index(player_pos, Global_Data.on_clock_arrow ? 1 : -1);
        var to_next = points[player_pos] - player.Position;
        last_player_dir = to_next == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(to_next);
        Calculate_Trails(new Vector2(last_player_dir.X, last_player_dir.Y), player_moving_trail);
        Aim_Laser();
    }

    /// <summary>One step along the track from <paramref name="index"/>, wrapping round the ends.</summary>
    private int Step_Index(int index, int step)
    {
        int count = points.Length;
        return ((index + step) % count + count) % count;
    }

    private void Aim_Laser()
    {
        if (player_laser is { IsAlive: true, Showing_laser: true }) player_laser.Set_End_Point(points[Get_Jump_Player_Pos(1)]);
    }

    /// <summary>The one flight under way, forward with its trail or back along the recorded path; one object serves every jump.</summary>
    private Flight? flight;

    /// <summary>Starts a flight to <paramref name="target"/>, forward or back.</summary>
    private Routine? Fly(Vector3 target, bool reverse_dir)
    {
        flight ??= new Flight(this);
        flight.Set(target, reverse_dir);
        return StartRoutine(flight);
    }

    /// <summary>
    /// One flight: the trail hangs from the player's marker and grows with each frame, while
    /// the player moves in equal steps; a flight back retraces the recorded path and takes its
    /// trail away on landing.
    /// </summary>
    private sealed class Flight(Game_Manager gm) : RoutineSteps
    {
        private const int Flying = 1;

        private Vector3 target, step, anchor_offset;
        private bool reverse_dir;
        private int frames, i, k;
        private SceneObject trail = null!, anchor = null!;
        private LineRenderer line = null!;

        public void Set(Vector3 target, bool reverse_dir) => (this.target, this.reverse_dir) = (target, reverse_dir);

        public override bool MoveNext()
        {
            if (At == Flying)
            {
                gm.Aim_Laser();
                i++;
            }
            else
            {
                Take_Off();
            }
            return i < frames ? Fly_On() : Land();
        }

        private void Take_Off()
        {
            var player = gm.player;
            gm.player_moving = true;
            gm.player_moving_trail.SetActive(false);
            // The beam hides from the frame of the tap on, not only from the flight's second frame.
            gm.Aim_Laser();
            var from = player.Position;
            frames = (int)(Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(target.X, target.Y)) * Flight_Frames_Per_Unit);
            if (frames == 0) frames = 1;
            step = (target - from) / frames;
            gm.last_player_dir = step == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(step);
            trail = gm.Scene.Instantiate(gm.pref_trail_line_rend);
            line = trail.GetComponent<LineRenderer>()!;
            line.StartWidth = gm.drawer.Get_Game_Triangle_Height();
            i = 0;
            if (reverse_dir)
            {
                line.SetPosition(0, To3(gm.trail_positions[0], line));
                k = gm.player_postions.Count - 1;
                return;
            }
            gm.trail_positions.Clear();
            gm.player_postions.Clear();
            (anchor, anchor_offset) = gm.Trail_Anchor(step);
            var start = anchor.Position - 3 * step;
            line.SetPosition(0, start);
            gm.trail_positions.Add(new Vector2(start.X, start.Y));
            gm.Save_Moving_Objs_State(new Vector2(start.X, start.Y));
        }

        /// <summary>One frame of flight; false when the trail went away under it.</summary>
        private bool Fly_On()
        {
            if (!trail.IsAlive) return false;
            if (reverse_dir)
            {
                line.SetPosition(1, To3(gm.trail_positions[Math.Max(k, 0)], line));
                // A replay longer than the record holds at its first entry rather than reading before it.
                k = Math.Max(k - 1, 0);
                gm.player.Position = gm.player_postions[k];
            }
            else
            {
                gm.player.Position += step;
                var end = anchor.Position + anchor_offset;
                line.SetPosition(1, end);
                gm.Save_Moving_Objs_State(new Vector2(end.X, end.Y));
            }
            return Then(Flying, Wait.Frame);
        }

        private bool Land()
        {
            gm.Land(target, trail, line, step, destroy_line: reverse_dir);
            return false;
        }
    }

    private static Vector3 To3(Vector2 p, LineRenderer line) => new(p.X, p.Y, line.GetPosition(0).Z);

    /// <summary>The marker the jump trail hangs from, by the slant of the flight, and its fixed offset.</summary>
    private (SceneObject Anchor, Vector3 Offset) Trail_Anchor(Vector3 step)
    {
        bool bothUp = step.X > 0.01f && step.Y > 0.01f, bothDown = step.X < -0.01f && step.Y < -0.01f;
        bool mixed = (step.X > 0.01f && step.Y < -0.01f) || (step.X < -0.01f && step.Y > 0.01f);
        var anchor = bothUp || bothDown ? center_player_right : mixed ? center_player_left : center_player_square;
        var offset = anchor == center_player_square ? Vector3.Zero : (center_player_down.Position - anchor.Position) * 0.5f;
        return (anchor, offset);
    }

    private void Land(Vector3 target, SceneObject trail, LineRenderer line, Vector3 step, bool destroy_line)
    {
        player.Position = target;
        player_moving = false;
        if (destroy_line)
        {
            Scene.Destroy(trail);
        }
        else
        {
            line.SetPosition(1, line.GetPosition(1) + 2 * step);
            Fade_Trail(line);
        }
        if (!game_over) player_moving_trail.SetActive(true);
        Calculate_Player_Moving_Trail();
        move_player_to_target = null;
        jump_reverse = false;
    }

    /// <summary>
    /// Ends a flight that the in-place reset cuts short (its trail may already have faded), so
    /// that on the new layout the pause works and the gold is judged from where the player stands.
    /// </summary>
    private void End_Flight()
    {
        StopRoutine(move_player_to_target);
        move_player_to_target = null;
        player_moving = false;
        jump_reverse = false;
    }

    /// <summary>Records a point of the jump trail and where the player is now.</summary>
    private void Save_Moving_Objs_State(Vector2 trail_end_pos)
    {
        trail_positions.Add(trail_end_pos);
        player_postions.Add(player.Position);
    }

    /// <summary>A start index for the player, away from the enemies (and, in the tutorial, from the gold).</summary>
    private int Get_Player_Pos()
    {
        int n = parts_per_side_count, total = 3 * n;
        if (Global_Data.learning)
        {
            while (true)
            {
                int f = Random.Range(0, total);
                var at = Flat(points[f]);
                bool farFromEnemy = Vector2.Distance(at, Flat(points[enemy_pos[0]])) >= 1f;
                bool farFromGold = !SceneObject.Exists(current_gold) || Vector2.Distance(at, Flat(current_gold!.Position)) >= 1f;
                if (farFromEnemy && farFromGold) return f;
            }
        }

        int a = (int)(0.3f * n);
        int e0 = enemy_pos[0], e1 = enemy_pos[1];
        while (true)
        {
            int lo, hi;
            if (Global_Data.on_clock_arrow)
            {
                if (e0 >= e1) (lo, hi) = (e1 + a, e0 - a);
                else if (Random.Range(0, 2) != 0) (lo, hi) = (e1 + a, total - a);
                else (lo, hi) = (a, e0 - a);
            }
            else
            {
                if (e0 <= e1) (lo, hi) = (e0 + a, e1 - a);
                else if (Random.Range(0, 2) != 0) (lo, hi) = (e0 - a, total - a);
                else (lo, hi) = (a, e1 - a);
            }
            // An empty or reversed stretch gives its lower end, which stays admissible.
            int candidate = Random.Range(lo, hi);
            bool clear = true;
            foreach (var e in enemy_pos)
                if (Math.Abs(e - candidate) < a) clear = false;
            if (clear) return Math.Clamp(candidate, 0, total - 1);
        }
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public int Get_Current_Player_Pos_Id() => player_pos;

    /// <summary>Puts the player on a move point; the tutorial uses it.</summary>
    public void Set_Player_Pos(int pos)
    {
        player_pos = pos;
        player.Position = points[pos];
        player.Snap();
        Calculate_Player_Moving_Trail();
    }

    /// <summary>Brings the player back on a fresh start point; the tutorial uses it.</summary>
    public void Respawn_Player()
    {
        player.SetActive(true);
        player_pos = Get_Player_Pos();
        player.Position = points[player_pos];
        Place_Shadows();
        player.Snap();
        StartRoutine(Start_Emit_And_Pause_Anim());
    }

    /// <summary>Finds the player's centre markers on its triangle.</summary>
    private void Get_Player_Centers()
    {
        var triangle = player.Children[0];
        center_player_square = triangle.FindChild("center_square")!;
        center_player_down = triangle.FindChild("center_down")!;
        center_player_left = triangle.FindChild("center_left")!;
        center_player_right = triangle.FindChild("center_right")!;
    }

    /// <summary>Stores the move points and the points per side.</summary>
    public void Set_Points_For_Move(Vector3[] points, int parts_count)
    {
        this.points = points;
        parts_per_side_count = parts_count;
    }

    /// <summary>The points per side of the current level: fewer points make every runner faster.</summary>
    private void Calculate_Speed()
    {
        drawer.parts_count_one_side = drawer.Get_Parts_In_Side();
        drawer.Set_Points_For_Move(false);
    }
}

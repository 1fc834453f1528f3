using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Board;
using Korvanti.Game.Store;

namespace Korvanti.Game.Play;

// The running trails, the jump trail's fade and the runners' shadows.
public sealed partial class Game_Manager
{
    /// <summary>Where a running trail sits and how it turns, by the runner's direction on the track.</summary>
    private static readonly (Vector3 Position, Vector3 Euler)[] Trail_Poses =
    [
        (new(0.177f, -0.119f, 0), new(-250, -90, 90)),  // up and left
        (new(-0.185f, -0.114f, 0), new(-292, -90, 90)), // up and right
        (new(0, 0.219f, 0), new(-125, -90, 90)),        // down and left
        (new(0, 0.207f, 0), new(-51, -90, 90)),         // down and right
        (new(-0.189f, -0.108f, 0), new(-167, 90, -90)), // right
        (new(0.191f, -0.111f, 0), new(-10, 90, -90)),   // left
    ];

    private static readonly Quaternion[] Trail_Turns = Trail_Poses.Select(p => Euler.ToQuaternion(p.Euler)).ToArray();

    /// <summary>Turns a running trail to stream behind its runner; directions the table does not cover change nothing.</summary>
    private void Calculate_Trails(Vector2 dir, SceneObject trail)
    {
        float dx = dir.X, dy = dir.Y;
        int row =
            dx < 0 && dy > 0.01f ? 0 :
            dx > 0 && dy > 0.01f ? 1 :
            dx < 0 && dy < -0.01f ? 2 :
            dx > 0 && dy < -0.01f ? 3 :
            dx > 0 && dy > -0.01f && dy < 0.01f ? 4 :
            dx < 0 && dy > -0.01f && dy < 0.01f ? 5 : -1;
        if (row < 0) return;
        if (trail.LocalPosition != Trail_Poses[row].Position) trail.LocalPosition = Trail_Poses[row].Position;
        if (trail.LocalRotation != Trail_Turns[row]) trail.LocalRotation = Trail_Turns[row];
    }

    /// <summary>Turns the player's trail towards the move point behind it, at rest.</summary>
    private void Calculate_Player_Moving_Trail()
    {
        var ahead = points[Step_Index(player_pos, Global_Data.on_clock_arrow ? 1 : -1)];
        var d = ahead - player.Position;
        Calculate_Trails(new Vector2(d.X, d.Y), player_moving_trail);
    }

    private void Calculate_Enemy_Trails()
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var ahead = points[Step_Index(enemy_pos[i], Enemy_Step(i))];
            var d = ahead - enemies[i].Position;
            Calculate_Trails(new Vector2(d.X, d.Y), enemies[i].Children[1]);
        }
    }

    private void Set_Emit_Enemy_Trails(bool emit)
    {
        foreach (var trail in Tagged("Enemy_Trail"))
        {
            if (trail.GetComponent<ParticleSystem>() is not { } p) continue;
            p.Clear();
            if (emit) p.Play();
            else p.Stop();
        }
    }

    public void Set_Pause_Enemy_Trails(bool pause)
    {
        foreach (var trail in Tagged("Enemy_Trail"))
        {
            if (trail.GetComponent<ParticleSystem>() is not { } p) continue;
            if (pause) p.Pause();
            else p.Play();
        }
    }

    public void Set_Pause_Player_Moving_Trail(bool pause)
    {
        if (player_moving_trail.GetComponent<ParticleSystem>() is not { } p) return;
        if (pause) p.Pause();
        else p.Play();
    }

    /// <summary>The respawned player shows a short frozen puff.</summary>
    public IEnumerator<Wait> Start_Emit_And_Pause_Anim()
    {
        yield return Wait.Frame;
        player_moving_trail.SetActive(true);
        Calculate_Player_Moving_Trail();
        var p = player_moving_trail.GetComponent<ParticleSystem>();
        p?.Play();
        yield return Wait.Seconds(0.2f);
        p?.Pause();
    }

    /// <summary>The jump trails' fades, each free again once its fade is over.</summary>
    private RoutinePool<Trail_Fade>? trail_fades;

    /// <summary>Fades a jump trail out in ten frames, then removes it.</summary>
    public Routine? Fade_Trail(LineRenderer rend)
    {
        var fade = (trail_fades ??= new(() => new Trail_Fade(this))).Free();
        fade.rend = rend;
        return StartRoutine(fade);
    }

    /// <summary>One trail's fade: a tenth of its alpha a frame; gone once clear.</summary>
    private sealed class Trail_Fade(Game_Manager gm) : RoutineSteps
    {
        private const int Fading_On = 1;

        public LineRenderer rend = null!;
        private Color c;
        private int i;

        public override bool MoveNext()
        {
            if (At == Fading_On)
            {
                i++;
            }
            else
            {
                if (!rend.IsAlive || rend.Material == null) return false;
                c = rend.Material.Color;
                i = 0;
            }
            if (i >= 10)
            {
                gm.Scene.Destroy(rend.Owner);
                return false;
            }
            c.A -= 0.1f;
            if (c.A < 0)
            {
                gm.Scene.Destroy(rend.Owner);
                return false;
            }
            if (!rend.IsAlive) return false;
            rend.Material!.Color = c;
            return Then(Fading_On, Wait.Frame);
        }
    }

    /// <summary>Seeds every runner's shadow with the move point it came from.</summary>
    private void Place_Shadows()
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var behind = points[Step_Index(enemy_pos[i], -Enemy_Step(i))];
            Get_Triangle_Shadow(enemies[i])?.SetOldPos(new Vector2(behind.X, behind.Y));
        }
        var came_from = points[Step_Index(player_pos, Global_Data.on_clock_arrow ? -1 : 1)];
        Get_Triangle_Shadow(player)?.SetOldPos(new Vector2(came_from.X, came_from.Y));
    }

    private static Shadow_Triangle? Get_Triangle_Shadow(SceneObject target)
    {
        foreach (var child in target.Children)
            if (child.Tag == "Shadow") return child.GetComponent<Shadow_Triangle>();
        return null;
    }
}

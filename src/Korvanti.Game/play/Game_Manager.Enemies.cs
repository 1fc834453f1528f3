using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Store;

namespace Korvanti.Game.Play;

// The enemies, the end of the track build and the shatter every kill uses.
public sealed partial class Game_Manager
{
    /// <summary>Takes the enemy list from the drawer and gives every enemy a start on a side of its own.</summary>
    public void Add_Enemies(List<SceneObject> enemies)
    {
        this.enemies = enemies;
        foreach (var _ in enemies) enemy_pos.Add(Get_Free_Pos());
    }

    /// <summary>Completes the scene build: runners placed, the first gold laid out, the speed set.</summary>
    public void End_Draw()
    {
        for (int i = 0; i < enemies.Count; i++) enemies[i].Position = points[enemy_pos[i]];
        player_pos = Get_Player_Pos();
        player.Position = points[player_pos];
        Place_Shadows();
        var centre = drawer.Get_Map_Center();
        scores_text.Owner.Position = new Vector3(centre.X, centre.Y + 0.05f, 0.5f);
        StartRoutine(Off_Pause_Delay());
        Calculate_Enemy_Trails();
        player_moving_trail = player.Children[1];
        Calculate_Player_Moving_Trail();
        foreach (var trail in Tagged("Enemy_Trail")) trail.GetComponent<ParticleSystem>()?.Pause();
        Spawn_Gold();
        Calculate_Speed();
    }

    /// <summary>A start index in the middle fifth of a side no enemy has taken yet.</summary>
    private int Get_Free_Pos()
    {
        int n = parts_per_side_count;
        int pick = Random.Range(0, free_sides.Count);
        int side = free_sides[pick];
        free_sides.RemoveAt(pick);
        int offset = side * n;
        int lo = (int)(0.4f * n + offset);
        int hi = (int)(0.6f * n + offset);
        return Random.Range(lo, hi);
    }

    /// <summary>Puts an enemy on a move point; the tutorial uses it.</summary>
    public void Set_Enemy_Pos(int enemy_id, int pos_id)
    {
        enemy_pos[enemy_id] = pos_id;
        enemies[enemy_id].Position = points[pos_id];
        enemies[enemy_id].Snap();
        Calculate_Enemy_Trails();
    }

    /// <summary>A frame of the enemies' run: every enemy one move point, the first with the player, the others against.</summary>
    private void Move_Enemies()
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            var d = points[enemy_pos[i]] - enemy.Position;
            enemy.Position = points[enemy_pos[i]];
            enemy_pos[i] = Step_Index(enemy_pos[i], Enemy_Step(i));
            Calculate_Trails(new Vector2(d.X, d.Y), enemy.Children[1]);
        }
    }

    /// <summary>+1 or −1: the first enemy runs with the direction of travel, every other one against it.</summary>
    private static int Enemy_Step(int enemy_id) => (enemy_id == 0) == Global_Data.on_clock_arrow ? 1 : -1;

    /// <summary>Places every enemy on its move point without moving it on.</summary>
    public void Update_Enemies_Pos()
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            var d = points[enemy_pos[i]] - enemy.Position;
            enemy.Position = points[enemy_pos[i]];
            Calculate_Trails(new Vector2(d.X, d.Y), enemy.Children[1]);
        }
        Calculate_Enemy_Trails();
    }

    public void Stop_Enemies() => StopRoutine(move_enemies_cor);

    /// <summary>Shatters and switches off every enemy that is on.</summary>
    public void Kill_Enemies()
    {
        foreach (var enemy in enemies)
        {
            if (!enemy.ActiveSelf) continue;
            Kill_Triangle(enemy, Vector3.Zero, drawer.Get_Enemy_Material(), 0.15f, false);
            enemy.SetActive(false);
        }
    }

    /// <summary>Replaces a piece by fading shards, pushed by <paramref name="force"/>.</summary>
    public void Kill_Triangle(SceneObject tr, Vector3 force, Material triangle_mat, float delay_death, bool destroy_go)
    {
        var dead = drawer.Create_Dead_Triangle(tr.Position, force, triangle_mat);
        Fade_Shards(dead.fading, delay_death, dead);
        if (destroy_go) Scene.Destroy(tr);
    }
}

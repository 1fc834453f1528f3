using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Board;
using Korvanti.Game.Services;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;

namespace Korvanti.Game.Play;

// Gold on the track, taking it, and the climb from level to level.
public sealed partial class Game_Manager
{
    /// <summary>A gold piece keeps at least this far from the runners.</summary>
    private const float Gold_Clearance = 0.7f;

    /// <summary>After this many near misses the last candidate is taken as it is.</summary>
    private const int Gold_Search_Limit = 1000;

    private readonly List<Vector3> keep_away = new(4);

    private Template? plain_gold_pref, paying_gold_pref;

    /// <summary>Lifts the block on taking gold a moment after a piece is taken.</summary>
    private Delay? take_gold_unblock;

    /// <summary>The gold piece with its star, pooled: a piece taken or cleared away comes back for a later one.</summary>
    private Template Gold_Pref(bool with_money) => with_money
        ? paying_gold_pref ??= New_Gold_Pref(true)
        : plain_gold_pref ??= New_Gold_Pref(false);

    private Template New_Gold_Pref(bool with_money) => new(with_money ? "paying_gold" : "gold", _ =>
    {
        var gold = drawer.Create_Gold(with_money);
        Scene.Instantiate(flare_pref, gold);
        return gold;
    }, Lay_Piece);

    /// <summary>
    /// A gold or bonus piece as made: its boxes on (its growing in switches them off for a
    /// while), its star, the last of its children, shown and white.
    /// </summary>
    private static void Lay_Piece(SceneObject piece)
    {
        foreach (var child in piece.Children[0].Children)
            if (child.GetComponent<Collider>() is { } c) c.Enabled = true;
        var star = piece.Children[^1].GetComponent<Flare>()!.star_rend;
        star.Enabled = true;
        star.Color = Color.White;
    }

    /// <summary>Lays out a new gold piece away from the runners, never on the player's side.</summary>
    public void Spawn_Gold()
    {
        int n = parts_per_side_count;
        bool with_money = Random.Range(0, 3) == 0 && !Global_Data.learning && Global_Data.Current_Level >= 4;
        current_gold = Scene.Instantiate(Gold_Pref(with_money));

        keep_away.Clear();
        foreach (var enemy in enemies) keep_away.Add(enemy.Position);
        keep_away.Add(points[player_pos]);
        keep_away.Add(points[player_pos_id_before_jump]);

        int a = player_moving ? player_pos_id_before_jump : player_pos;
        var (lo, hi) = a < n ? (n, 3 * n) : a <= 2 * n ? (0, n) : (0, 2 * n);
        int near = 0;
        Vector3 candidate;
        while (true)
        {
            candidate = points[Random.Range(lo, hi)];
            bool accepted = true;
            foreach (var p in keep_away)
            {
                if (Vector3.Distance(candidate, p) < Gold_Clearance)
                {
                    accepted = false;
                    near++;
                }
            }
            if (accepted || near >= Gold_Search_Limit) break;
        }

        current_gold.Position = candidate;
        last_gold_spawn_pos = candidate;
        Calculate_Flare_Pos(current_gold.Children[^1]);
        Spawn_Anim(current_gold);
    }

    /// <summary>
    /// Lays the gold piece out anew when it lies within the player's reach: a piece put back
    /// on the track there would be taken in the frame it shows.
    /// </summary>
    public void Keep_Gold_Clear_Of_Player()
    {
        if (!SceneObject.Exists(current_gold) || Vector2.Distance(Flat(current_gold!.Position), Flat(player.Position)) >= Gold_Clearance) return;
        Scene.Destroy(current_gold);
        Spawn_Gold();
    }

    /// <summary>The player touched the gold piece.</summary>
    public void Take_Gold()
    {
        if (take_gold_block || game_over) return;
        take_gold_block = true;
        Sound_Player.Play_One_Shot(take_gold_clip);
        StartRoutine(take_gold_unblock ??= new Delay(() => take_gold_block = false) { Seconds = 0.01f });

        var gold = current_gold!;
        if (gold.GetComponent<Gold>() is { With_Money: true })
        {
            Sound_Player.Play_One_Shot(take_gold_clip2, 0.1f, 0.1f);
            Owner.GetComponent<Money>()!.Add_Money();
            Scene.Instantiate(add_coin_pref).Position = new Vector3(gold.Position.X, gold.Position.Y, 0);
        }
        Kill_Triangle(gold, Vector3.Zero, drawer.Get_Gold_Material(), 0.15f, true);

        coins_to_next_level--;
        user_UI.Set_Scores(coins_to_next_level);
        Global_Data.Current_Coins = Global_Data.Current_Coins + 1;
        user_UI.Set_Coins_Text(Global_Data.Current_Coins);

        if (Global_Data.learning)
        {
            On_Gold_Take?.Invoke();
            return;
        }
        switch (coins_to_next_level)
        {
            case 0:
                Kill_Enemies();
                Level_Complete();
                break;
            case 1:
                StartRoutine(Wait_Jump_Player_And_Spawn_Gold());
                break;
            default:
                Spawn_Gold();
                Try_Spawn_Bonus();
                break;
        }
    }

    /// <summary>The level's last piece waits until the player has landed.</summary>
    private IEnumerator<Wait> Wait_Jump_Player_And_Spawn_Gold()
    {
        yield return Wait.Frame;
        while (player_moving) yield return Wait.Frame;
        Spawn_Gold();
        Try_Spawn_Bonus();
    }

    /// <summary>Ends the level: play stops, the level rises and is stored, and the level change runs.</summary>
    public void Level_Complete()
    {
        was_coninued_game = false;
        Stop_Game(false);
        bonus_controller.Kill_All_Timers();
        if (bonus_controller.Is_Bonus_Exists()) Kill_Current_Bonus();
        Global_Data.Current_Level = Global_Data.Current_Level + 1;
        GooglePlayServices.ReportLevel(Global_Data.Current_Level, assisted_level);
        StartRoutine(Change_Level_Anim());
    }

    /// <summary>The level change: the old track slides out, the new one is laid out and slides in.</summary>
    private IEnumerator<Wait> Change_Level_Anim()
    {
        Sound_Player.Play_One_Shot(level_completed_clip);
        changing_level = true;
        if (!Global_Data.learning) Global_Data.on_clock_arrow = !Global_Data.on_clock_arrow;
        StartRoutine(Level_Completed_Anim());
        yield return Wait.Seconds(0.3f);

        Show_Changing_Backdrop(true);
        foreach (var o in objs_for_move) StartRoutine(Move_To_Target(o, o.Position - new Vector3(10, 0, 0), 10));
        var dead = new List<SceneObject>(Tagged("Dead"));
        foreach (var o in dead) StartRoutine(Move_To_Target(o, o.Position - new Vector3(10, 0, 0), 10));
        foreach (var o in dead) Scene.Destroy(o);
        yield return Wait.Seconds(0.5f);

        Restart(false);
        Calculate_Enemy_Trails();
        Calculate_Player_Moving_Trail();
        for (int i = 0; i < objs_for_move.Length; i++) objs_for_move_start_positions[i] = objs_for_move[i].Position;
        last_gold_spawn_pos = current_gold!.Position;
        var enemy_start = enemies.Select(e => e.Position).ToArray();
        var off_right = new Vector3(10, 0, 0);
        current_gold.Position += off_right;
        foreach (var o in objs_for_move) o.Position += off_right;
        foreach (var e in enemies) e.Position += off_right;
        Change_Level();
        foreach (var trail in Tagged("Enemy_Trail")) trail.GetComponent<ParticleSystem>()?.Play();
        player_moving_trail.SetActive(true);
        player_moving_trail.GetComponent<ParticleSystem>()?.Play();
        yield return Wait.Seconds(0.1f);

        foreach (var trail in Tagged("Enemy_Trail")) trail.GetComponent<ParticleSystem>()?.Pause();
        player_moving_trail.GetComponent<ParticleSystem>()?.Pause();
        yield return Wait.Seconds(0.3f);

        for (int i = 0; i < objs_for_move.Length; i++)
            StartRoutine(Move_To_Target(objs_for_move[i], objs_for_move_start_positions[i], 20));
        for (int i = 0; i < enemies.Count; i++) StartRoutine(Move_To_Target(enemies[i], enemy_start[i], 20));
        yield return Wait.For(StartRoutine(Move_To_Target(current_gold, last_gold_spawn_pos, 20)));

        Show_Changing_Backdrop(false);
        changing_level = false;
        game_over = false;
        player_moving = false;
        start_btn.SetActive(true);
        foreach (var o in on_objs_after_learning) o.SetActive(true);
        windows_Switcher.Open_Tap_To_Start_UI();
    }

    /// <summary>The backdrop lights up while the level changes; with calm effects it stays as it is, the banner and the sliding track saying enough.</summary>
    private void Show_Changing_Backdrop(bool changing)
    {
        var material = changing && !Calm_Effects.On(App.Settings) ? changing_background_material : normal_background_material;
        background1.Material = material;
        background2.Material = material;
    }

    /// <summary>The level-completed banner crosses the screen from beyond its left edge to beyond its right.</summary>
    private IEnumerator<Wait> Level_Completed_Anim()
    {
        var banner = Global_Data.learning ? learning_completed_tr : level_completed_tr;
        var b = banner.Owner;
        float canvas_width = canvas_ui_tr.Width;
        float width = banner.Width;
        var parked = new Vector3(-canvas_width * 0.5f - width * 0.5f, b.LocalPosition.Y, b.LocalPosition.Z);
        b.LocalPosition = parked;
        float target = canvas_width * 0.5f + width * 0.5f;
        float step = 0;
        while (b.IsAlive && b.LocalPosition.X < target)
        {
            float x = b.LocalPosition.X;
            step = x < -50 ? x / -13f : x < 50 ? 10f : step * 1.15f;
            b.LocalPosition += new Vector3(step, 0, 0);
            yield return Wait.Frame;
        }
        // Back beyond the left edge, where the banner is held as the window is resized: a wider
        // window must not bring it into view.
        if (b.IsAlive) b.LocalPosition = parked;
    }

    /// <summary>Moves an object towards a target in equal steps, one per frame, without a final snap.</summary>
    private IEnumerator<Wait> Move_To_Target(SceneObject tr, Vector3 target, int speed)
    {
        var step = (target - tr.Position) / speed;
        for (int i = 0; i < speed; i++)
        {
            if (!tr.IsAlive) yield break;
            tr.Position += step;
            yield return Wait.Frame;
        }
    }

    /// <summary>A new level begins: its gold to take is its number.</summary>
    private void Change_Level()
    {
        coins_to_next_level = Global_Data.Current_Level;
        assisted_level = false;
        user_UI.Set_Level_Text(Global_Data.Current_Level);
        user_UI.Set_Scores(coins_to_next_level);
    }

    /// <summary>The tutorial's end: the level becomes 0 so that its completion makes the first real level 1.</summary>
    public void Clear_Scores()
    {
        Global_Data.Current_Level = 0;
        coins_to_next_level = 0;
        user_UI.Set_Level_Text(Global_Data.Current_Level);
    }

    public void Set_Coins_To_Next_Level(int coins)
    {
        coins_to_next_level = coins;
        user_UI.Set_Scores(coins_to_next_level);
    }

    public int Get_Scores_To_Next_Level() => coins_to_next_level;
}

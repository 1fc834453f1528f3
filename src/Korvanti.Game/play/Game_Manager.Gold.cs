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

    /// <summary>
    /// The gold piece with its star, pooled, across reloads too: a piece taken or cleared away
    /// comes back for a later one, in this scene or the next.
    /// </summary>
    private Template Gold_Pref(bool with_money) => with_money
        ? paying_gold_pref ??= New_Gold_Pref(true)
        : plain_gold_pref ??= New_Gold_Pref(false);

    private Template New_Gold_Pref(bool with_money) => new(with_money ? "paying_gold" : "gold", _ =>
    {
        var gold = drawer.Create_Gold(with_money);
        Scene.Instantiate(flare_pref, gold);
        return gold;
    }, piece => Lay_Piece(piece, drawer.gold_material))
    { KeptAcrossReloads = true };

    /// <summary>
    /// A gold or bonus piece as made: painted with this scene's <paramref name="material"/> (a
    /// piece may come from the scene before), its boxes on (its growing in switches them off for
    /// a while), its star, the last of its children, shown and white.
    /// </summary>
    private static void Lay_Piece(SceneObject piece, Material material)
    {
        piece.Children[0].GetComponent<MeshRenderer>()!.Material = material;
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
                StartRoutine(last_gold ??= new Last_Gold(this));
                break;
            default:
                Spawn_Gold();
                Try_Spawn_Bonus();
                break;
        }
    }

    private Last_Gold? last_gold;

    /// <summary>The level's last piece waits until the player has landed.</summary>
    private sealed class Last_Gold(Game_Manager gm) : RoutineSteps
    {
        public override bool MoveNext()
        {
            if (At == 0 || gm.player_moving) return Then(1, Wait.Frame);
            gm.Spawn_Gold();
            gm.Try_Spawn_Bonus();
            return false;
        }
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
        StartRoutine(level_change ??= new Level_Change(this));
    }

    private Level_Change? level_change;
    private Banner_Crossing? banner_crossing;
    private RoutinePool<Slide>? slides;

    /// <summary>The pieces of the old level that slide out with the track, found as the slide begins.</summary>
    private readonly List<SceneObject> dead_pieces = new();

    /// <summary>Where each enemy slides back to on the new layout.</summary>
    private Vector3[] enemy_start = [];

    private static readonly Vector3 Off_Right = new(10, 0, 0);

    /// <summary>The level change: the old track slides out, the new one is laid out and slides in.</summary>
    private sealed class Level_Change(Game_Manager gm) : RoutineSteps
    {
        private const int Sliding_Out = 1, Laid_Out = 2, Puffed = 3, Sliding_In = 4, Arrived = 5;

        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    gm.Begin_Level_Change();
                    return Then(Sliding_Out, Wait.Seconds(0.3f));
                case Sliding_Out:
                    gm.Slide_Level_Out();
                    return Then(Laid_Out, Wait.Seconds(0.5f));
                case Laid_Out:
                    gm.Lay_Out_New_Level();
                    return Then(Puffed, Wait.Seconds(0.1f));
                case Puffed:
                    gm.Pause_Running_Trails();
                    return Then(Sliding_In, Wait.Seconds(0.3f));
                case Sliding_In:
                    return Then(Arrived, gm.Slide_Level_In());
                default:
                    gm.End_Level_Change();
                    return false;
            }
        }
    }

    private void Begin_Level_Change()
    {
        Sound_Player.Play_One_Shot(level_completed_clip);
        changing_level = true;
        if (!Global_Data.learning) Global_Data.on_clock_arrow = !Global_Data.on_clock_arrow;
        StartRoutine(banner_crossing ??= new Banner_Crossing(this));
    }

    private void Slide_Level_Out()
    {
        Show_Changing_Backdrop(true);
        foreach (var o in objs_for_move) Move_To_Target(o, o.Position - Off_Right, 10);
        dead_pieces.Clear();
        dead_pieces.AddRange(Tagged("Dead"));
        foreach (var o in dead_pieces) Move_To_Target(o, o.Position - Off_Right, 10);
        foreach (var o in dead_pieces) Scene.Destroy(o);
    }

    private void Lay_Out_New_Level()
    {
        Restart(false);
        Calculate_Enemy_Trails();
        Calculate_Player_Moving_Trail();
        for (int i = 0; i < objs_for_move.Length; i++) objs_for_move_start_positions[i] = objs_for_move[i].Position;
        last_gold_spawn_pos = current_gold!.Position;
        if (enemy_start.Length != enemies.Count) enemy_start = new Vector3[enemies.Count];
        for (int i = 0; i < enemies.Count; i++) enemy_start[i] = enemies[i].Position;
        current_gold.Position += Off_Right;
        foreach (var o in objs_for_move) o.Position += Off_Right;
        foreach (var e in enemies) e.Position += Off_Right;
        Change_Level();
        foreach (var trail in Tagged("Enemy_Trail")) trail.GetComponent<ParticleSystem>()?.Play();
        player_moving_trail.SetActive(true);
        player_moving_trail.GetComponent<ParticleSystem>()?.Play();
    }

    private void Pause_Running_Trails()
    {
        foreach (var trail in Tagged("Enemy_Trail")) trail.GetComponent<ParticleSystem>()?.Pause();
        player_moving_trail.GetComponent<ParticleSystem>()?.Pause();
    }

    /// <summary>The new track slides in; the wait is for the gold piece to arrive.</summary>
    private Wait Slide_Level_In()
    {
        for (int i = 0; i < objs_for_move.Length; i++) Move_To_Target(objs_for_move[i], objs_for_move_start_positions[i], 20);
        for (int i = 0; i < enemies.Count; i++) Move_To_Target(enemies[i], enemy_start[i], 20);
        return Wait.For(Move_To_Target(current_gold!, last_gold_spawn_pos, 20));
    }

    private void End_Level_Change()
    {
        Show_Changing_Backdrop(false);
        changing_level = false;
        game_over = false;
        player_moving = false;
        start_btn.SetActive(true);
        foreach (var o in on_objs_after_learning) o.SetActive(true);
        windows_Switcher.Open_Tap_To_Start_UI();
    }

    /// <summary>
    /// The backdrop lights up while the level changes; with calm effects it stays as it is, the
    /// banner and the sliding track saying enough. The ground the camera clears to lights up
    /// with it: a backdrop in the ground's own colour costs nothing to draw.
    /// </summary>
    private void Show_Changing_Backdrop(bool changing)
    {
        var material = changing && !Calm_Effects.On(App.Settings) ? changing_background_material : normal_background_material;
        background1.Material = material;
        background2.Material = material;
        if (Scene.MainCamera is { } camera) camera.Background = material.Color;
    }

    /// <summary>The level-completed banner crosses the screen from beyond its left edge to beyond its right.</summary>
    private sealed class Banner_Crossing(Game_Manager gm) : RoutineSteps
    {
        private SceneObject b = null!;
        private Vector3 parked;
        private float target, step;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                var banner = Global_Data.learning ? gm.learning_completed_tr : gm.level_completed_tr;
                b = banner.Owner;
                float canvas_width = gm.canvas_ui_tr.Width;
                // As wide as it stands, grown with the interface.
                float width = banner.Width * b.LocalScale.X;
                parked = new Vector3(-canvas_width * 0.5f - width * 0.5f, b.LocalPosition.Y, b.LocalPosition.Z);
                b.LocalPosition = parked;
                target = canvas_width * 0.5f + width * 0.5f;
                step = 0;
            }
            if (b.IsAlive && b.LocalPosition.X < target)
            {
                float x = b.LocalPosition.X;
                step = x < -50 ? x / -13f : x < 50 ? 10f : step * 1.15f;
                b.LocalPosition += new Vector3(step, 0, 0);
                return Then(1, Wait.Frame);
            }
            // Back beyond the left edge, where the banner is held as the window is resized: a wider
            // window must not bring it into view.
            if (b.IsAlive) b.LocalPosition = parked;
            return false;
        }
    }

    /// <summary>Moves an object towards a target in equal steps, one per frame, without a final snap.</summary>
    private Routine? Move_To_Target(SceneObject tr, Vector3 target, int speed)
    {
        var slide = (slides ??= new(() => new Slide())).Free();
        (slide.tr, slide.target, slide.speed) = (tr, target, speed);
        return StartRoutine(slide);
    }

    private sealed class Slide : RoutineSteps
    {
        public SceneObject tr = null!;
        public Vector3 target;
        public int speed;
        private Vector3 step;
        private int life, i;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                step = (target - tr.Position) / speed;
                life = tr.Incarnation;
                i = 0;
            }
            else
            {
                i++;
            }
            // A pooled piece destroyed on the way may come back as another before the slide would end.
            if (i >= speed || !tr.IsAlive || tr.Incarnation != life) return false;
            tr.Position += step;
            return Then(1, Wait.Frame);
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

using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Korvanti.Game.Windows;

namespace Korvanti.Game.Play;

/// <summary>
/// Runs play: the track build, the runners, jumps, gold, levels and death. Each subject of
/// play has its own file; this one holds the data, the life of the component in the scene and
/// the states of play (ready, playing, paused, stopped, changing level).
/// </summary>
public sealed partial class Game_Manager : Behaviour
{
    public override bool OnWorldTime => true;

    /// <summary>The start-up guard: for this long after the build, taps and the background report are ignored.</summary>
    public const float Start_Guard = 0.1f;

    /// <summary>How long each number of the count 3, 2, 1 stands before play resumes from a pause.</summary>
    public const float Resume_Step = 0.6f;

    // ---- set in the scene ----------------------------------------------------------------
    public Drawer drawer = null!;
    public SceneObject player = null!;
    public User_UI user_UI = null!;
    public Windows_Switcher windows_Switcher = null!;
    public Bonus_Controller bonus_controller = null!;
    public SceneObject pause_panel_go = null!, start_btn = null!, pause_btn = null!;
    public SceneObject continue_go = null!, restart_btn = null!, share_btn = null!;
    public UiImage continueForMoney = null!;
    /// <summary>The offer's video button, WATCH.</summary>
    public SceneObject continue_video_btn = null!;
    public Color continueForMoneyUnactiveColor;
    public UiText scores_text = null!;
    /// <summary>The count 3, 2, 1 shown before play resumes from a pause.</summary>
    public UiText resume_count_text = null!;
    public SceneObject[] objs_for_move = [];
    public SceneObject[] on_objs_after_learning = [];
    public UiRect level_completed_tr = null!, learning_completed_tr = null!, canvas_ui_tr = null!;
    public Material normal_background_material = null!, changing_background_material = null!;
    public Renderer background1 = null!, background2 = null!;
    public Template flare_pref = null!, add_coin_pref = null!;
    public Template laser_pref = null!, invulnerability_pref = null!;
    public Template pref_trail_line_rend = null!;
    public AudioClip take_gold_clip = null!, take_gold_clip2 = null!, reverse_jump_clip = null!, player_jump_clip = null!;
    public AudioClip game_over_clip = null!, video_ads_clip = null!, level_completed_clip = null!;

    // ---- per scene -----------------------------------------------------------------------
    public bool game;
    public bool game_over;
    public bool paused = true;
    public bool changing_level;
    public bool touched;
    public bool player_moving;
    public bool jump_reverse;
    public bool take_gold_block;
    public Vector3[] points = [];
    public int parts_per_side_count;
    public int player_pos, player_pos_id_before_jump;
    public Vector3 last_player_dir;
    public SceneObject center_player_square = null!, center_player_left = null!, center_player_right = null!, center_player_down = null!;
    public List<Vector2> trail_positions = new(30);
    public List<Vector3> player_postions = new(30);
    public Routine? move_player_cor, move_enemies_cor, move_player_to_target;
    public List<SceneObject> enemies = new();
    public List<int> enemy_pos = new();
    public List<int> free_sides = new();
    public SceneObject? current_gold;
    public Vector3 last_gold_spawn_pos;
    public SceneObject player_moving_trail = null!;
    public Vector3[] objs_for_move_start_positions = [];
    public Laser player_laser = null!;
    public Invulnerability player_invulnerability = null!;

    /// <summary>Raised only while the tutorial runs.</summary>
    public event Gold_Taked_Delegate? On_Gold_Take, On_Player_Dead;

    // ---- kept across reloads -------------------------------------------------------------

    /// <summary>The player's pause is on.</summary>
    public static bool pause;

    /// <summary>Gold pieces still to take in this level.</summary>
    public static int coins_to_next_level;

    /// <summary>The next scene continues the level after a second chance.</summary>
    public static bool continue_game;

    /// <summary>A second chance has been used in this level attempt.</summary>
    public static bool was_coninued_game;

    /// <summary>Some of this level attempt was played below full speed (the assist speed): its completion is reported as assisted.</summary>
    public static bool assisted_level;

    static Game_Manager() => ClassState.Register(_ =>
    {
        pause = false;
        coins_to_next_level = 1;
        continue_game = false;
        was_coninued_game = false;
        assisted_level = false;
    }, () =>
    {
        var (p, c, g, w, a) = (pause, coins_to_next_level, continue_game, was_coninued_game, assisted_level);
        return () => (pause, coins_to_next_level, continue_game, was_coninued_game, assisted_level) = (p, c, g, w, a);
    });

    private readonly List<SceneObject> tagged = new();
    private static readonly string[] Count_Texts = ["", "1", "2", "3"];
    private Routine? resume_count;
    private bool left_in_background;

    // ---- life in the scene ---------------------------------------------------------------

    protected override void Awake()
    {
        free_sides.AddRange([0, 1, 2]);
        App.Physics.SetLayersMeet(Drawer.Enemy_Contact_Layer, Drawer.Enemy_Layer, true);
        drawer.Start_Draw();
    }

    protected override void Start()
    {
        user_UI.Set_Level_Text(Global_Data.Current_Level);
        // A new attempt at the level starts unassisted; one that goes on after a second chance keeps what it was.
        if (!continue_game) (coins_to_next_level, assisted_level) = (Global_Data.Current_Level, false);
        continue_game = false;
        user_UI.Set_Scores(coins_to_next_level);
        objs_for_move_start_positions = objs_for_move.Select(o => o.Position).ToArray();
        if (Global_Data.Current_Level <= 4) enemies[1].SetActive(false);
        Get_Player_Centers();
        Add_Laser();
        Add_Invulnerability();
        Set_Invulnerability(false);
    }

    private IEnumerator<Wait> Off_Pause_Delay()
    {
        yield return Wait.Seconds(Start_Guard);
        paused = false;
    }

    protected override void Update()
    {
        if (!paused && !changing_level && !game_over && App.Input.TouchCount == 0) touched = false;
        if (game && App.Clock.WorldPercent < 100) assisted_level = true;
        // A run left in the background in the middle of a flight pauses as soon as it lands.
        if (left_in_background) Pause_In_Background();
    }

    // ---- the states of play --------------------------------------------------------------

    /// <summary>Starts or resumes play.</summary>
    public void Start_Game()
    {
        if (changing_level || resume_count != null) return;
        if (pause)
        {
            Pause();
            return;
        }
        Start_Move_Player_Enemy();
        game = true;
        game_over = false;
        start_btn.SetActive(false);
        user_UI.Show_Tap_To_Restart_Text(false);
        pause_btn.SetActive(true);
        windows_Switcher.Hide_Social_Btn();
    }

    /// <summary>The runs of the player and of the enemies, a move point a frame each.</summary>
    private RoutinePool<Repeat>? player_runs, enemy_runs;

    /// <summary>Sets the runners going.</summary>
    public void Start_Move_Player_Enemy()
    {
        jump_reverse = false;
        player_moving = false;
        move_player_cor = StartRoutine((player_runs ??= new(() => new Repeat(Move_Player))).Free());
        move_enemies_cor = StartRoutine((enemy_runs ??= new(() => new Repeat(Move_Enemies))).Free());
        Set_Emit_Enemy_Trails(true);
    }

    /// <summary>
    /// Toggles the player's pause; refused during a jump flight. Play resumes after a short
    /// count, so the player sees the track again before the runners move; pausing during the
    /// count goes back to the pause window.
    /// </summary>
    public void Pause()
    {
        if (move_player_to_target != null) return;
        if (resume_count != null)
        {
            Back_To_Pause();
            return;
        }
        pause = !pause;
        if (pause)
        {
            Enable_Pause();
        }
        else
        {
            pause_panel_go.SetActive(false);
            resume_count = StartRoutine(resume_counting ??= new Resume_Counting(this));
        }
    }

    private Resume_Counting? resume_counting;

    /// <summary>The count 3, 2, 1, then play; the pause control takes the player back to the pause window meanwhile.</summary>
    private sealed class Resume_Counting(Game_Manager gm) : RoutineSteps
    {
        private int n;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                gm.Show_Resume_Count(true);
                gm.pause_btn.SetActive(true);
                n = 3;
            }
            else if (--n < 1)
            {
                gm.Show_Resume_Count(false);
                gm.resume_count = null;
                gm.Start_Game();
                return false;
            }
            gm.resume_count_text.Text = Count_Texts[n];
            return Then(1, Wait.Seconds(Resume_Step));
        }
    }

    /// <summary>The count takes the gold count's place at the track's centre while it runs.</summary>
    private void Show_Resume_Count(bool show)
    {
        resume_count_text.Owner.SetActive(show);
        scores_text.Owner.SetActive(!show);
    }

    /// <summary>The count is called off: the player's pause and its window are back.</summary>
    private void Back_To_Pause()
    {
        StopRoutine(resume_count);
        resume_count = null;
        Show_Resume_Count(false);
        pause = true;
        Enable_Pause();
    }

    public void Set_Pause(bool pause)
    {
        if (pause) Enable_Pause();
        else Start_Game();
    }

    private void Enable_Pause()
    {
        if (Global_Data.learning) return;
        StopRoutine(move_player_cor);
        StopRoutine(move_enemies_cor);
        foreach (var trail in Tagged("Enemy_Trail")) trail.GetComponent<ParticleSystem>()?.Pause();
        pause_panel_go.SetActive(true);
        pause_btn.SetActive(false);
        game = false;
        game_over = true;
    }

    /// <summary>
    /// The app went to the background: play pauses, unless it is not running freely. A run that
    /// could not pause at that moment (in a flight) pauses once it can, even when the app is back
    /// by then, and one counting down to resume goes back to its pause: a player never comes back
    /// to a run that went on without them.
    /// </summary>
    protected override void OnAppPause(bool paused)
    {
        if (!paused) return;
        if (resume_count != null)
        {
            Back_To_Pause();
            return;
        }
        left_in_background = true;
        Pause_In_Background();
    }

    private void Pause_In_Background()
    {
        // Play that does not run has nothing to pause; a flight lands, and the start-up guard lifts, first.
        if (game_over || pause || changing_level || !game || Global_Data.learning)
        {
            left_in_background = false;
            return;
        }
        if (move_player_to_target != null || paused) return;
        left_in_background = false;
        pause = true;
        Enable_Pause();
    }

    /// <summary>Stops play after a death (true: the flight stops too) or a completed level (false).</summary>
    private void Stop_Game(bool stop_move_player_to_target)
    {
        if (!pause) pause_btn.SetActive(false);
        StopRoutine(move_player_cor);
        StopRoutine(move_enemies_cor);
        if (stop_move_player_to_target) StopRoutine(move_player_to_target);
        if (!Global_Data.learning) player_moving_trail.SetActive(false);
        foreach (var trail in Tagged("Trail"))
            if (trail.GetComponent<LineRenderer>() is { } line) Fade_Trail(line);
        if (Global_Data.learning) Set_Pause_Enemy_Trails(true);
        else Set_Emit_Enemy_Trails(false);
        game = false;
        game_over = true;
    }

    /// <summary>Stops the player's run and flight; the tutorial uses it.</summary>
    public void Stop_Player_Move()
    {
        StopRoutine(move_player_cor);
        Set_Pause_Player_Moving_Trail(true);
        StopRoutine(move_player_to_target);
    }

    /// <summary>The restart control: after a death the scene reloads onto the tap-to-start window.</summary>
    public void Restart() => Restart(false);

    /// <summary>After a death the scene is reloaded; while the player lives the level is reset in place.</summary>
    public void Restart(bool with_open_menu)
    {
        if (!player.ActiveSelf)
        {
            Global_Data.restart = !with_open_menu;
            App.ReloadScene();
            return;
        }
        Calculate_Speed();
        for (int i = 0; i < objs_for_move.Length; i++) objs_for_move[i].Position = objs_for_move_start_positions[i];
        foreach (var enemy in enemies) enemy.SetActive(true);
        if (Global_Data.Current_Level <= 4) enemies[1].SetActive(false);
        free_sides.Clear();
        for (int side = 0; side < 3; side++) free_sides.Add(side);
        enemy_pos.Clear();
        foreach (var _ in enemies) enemy_pos.Add(Get_Free_Pos());
        for (int i = 0; i < enemies.Count; i++) enemies[i].Position = points[enemy_pos[i]];
        player.SetActive(true);
        End_Flight();
        player_pos = Get_Player_Pos();
        // A take-off point of the old layout may lie beyond the end of a shorter new one.
        player_pos_id_before_jump = player_pos;
        player.Position = points[player_pos];
        Place_Shadows();
        // Put down, not moved: the runners and the track show at their new places at once.
        player.Snap();
        foreach (var enemy in enemies) enemy.Snap();
        foreach (var o in objs_for_move) o.Snap();
        Calculate_Enemy_Trails();
        Calculate_Player_Moving_Trail();
        if (SceneObject.Exists(current_gold)) Scene.Destroy(current_gold);
        Spawn_Gold();
    }

    public List<SceneObject> Get_Enemies() => enemies;
    public List<int> Get_Enemies_Pos() => enemy_pos;
    public SceneObject? Get_Current_Gold() => current_gold;
    public Vector3[] Get_Points() => points;
    public SceneObject Get_Player() => player;

    /// <summary>A jump flight is under way.</summary>
    public bool Player_Fly => player_moving;

    /// <summary>The living, active objects carrying a tag, found now (the list is reused).</summary>
    private List<SceneObject> Tagged(string tag)
    {
        Scene.FindWithTag(tag, tagged);
        return tagged;
    }
}

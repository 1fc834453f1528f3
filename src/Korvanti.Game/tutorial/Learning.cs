using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;
using Korvanti.Game.Language;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Korvanti.Game.Windows;

namespace Korvanti.Game.Tutorial;

/// <summary>
/// The first-run tutorial in four stages: a tap jumps (0), a second tap in flight cancels (1),
/// gold is taken by touching it (2), three gold pieces complete the level while the enemy runs
/// (3). Each stage dims the play field, highlights the pieces it talks about, shows its hint
/// and, a moment later, an OK button that lifts the dimming and lets the player act.
/// </summary>
public sealed class Learning : Behaviour, Tutorial_Entry
{
    public override bool OnWorldTime => true;

    /// <summary>A callback run once a landing or a destruction has been waited for; several may be chained.</summary>
    public delegate void VoidDelegate();

    /// <summary>Where stage 0 stands the player: three fifths up the left side of a 100-point side.</summary>
    private const int Stage_0_Player_Pos = 60;

    /// <summary>Gold pieces stage 3 asks for.</summary>
    private const int Stage_3_Gold = 3;

    private const int Dim_In_Frames = 15;
    private const float Dim_In_Step = 0.02f;
    private const int Dim_Out_Frames = 5;

    /// <summary>Seconds a dead player waits before stage 3 is set up again.</summary>
    private const float Respawn_Delay = 1f;

    // Set in the scene, except duplicates, allow_action and prev_stage.
    public SceneObject background = null!;
    public Game_Manager game_manager = null!;
    public Drawer drawer = null!;
    public Windows_Switcher windows_Switcher = null!;
    public SceneObject learning = null!;
    public SceneObject level_n_go = null!;
    public SceneObject coins_go = null!;
    public UiImage learning_image = null!;
    public Template duplicate_pref = null!;
    public Sprite player_sprite = null!, gold_sprite = null!, enemy_sprite = null!;
    public SceneObject player_orig = null!;
    public SceneObject ok_btn = null!;
    public SceneObject scores_go = null!;
    public UiText ok_btn_text = null!;
    public List<SceneObject> duplicates = new();
    public SceneObject finger = null!;

    public bool allow_action;
    public int prev_stage;

    /// <summary>The current stage, 0 to 3; kept across reloads of the scene.</summary>
    public static int stage;

    static Learning() => ClassState.Register(_ => stage = 0, () =>
    {
        var kept = stage;
        return () => stage = kept;
    });

    /// <summary>The wait for a landing that is still to act; a new set-up drops it.</summary>
    private Routine? landing_wait;

    private readonly List<SceneObject> tagged = new();

    /// <summary>The keys of the four stages' hints in the tables of texts.</summary>
    private static readonly string[] Hints = ["learning_text.1", "learning_text.2", "learning_text.3", "learning_text.4"];

    // ---- start ---------------------------------------------------------------------------

    /// <summary>Begins the tutorial unless it is running already or has been done.</summary>
    public void Start_learning()
    {
        if (Global_Data.learning) return;
        if (App.Settings.HasKey(Settings_Keys.Learn))
        {
            Global_Data.learning = false;
            return;
        }
        learning.SetActive(true);
        finger.SetActive(true);
        Global_Data.learning = true;
        stage = 0;
        windows_Switcher.Close_Start_UI();
        level_n_go.SetActive(false);
        coins_go.SetActive(false);
        windows_Switcher.SetActivePauseBtn(false);
        Load_Stage();
        game_manager.On_Gold_Take += Gold_Taked;
        game_manager.On_Player_Dead += Player_Dead;
    }

    // ---- stages --------------------------------------------------------------------------

    /// <summary>Sets up the current stage: the runners stand, the field dims, the pieces it talks about are highlighted.</summary>
    public void Load_Stage()
    {
        StopRoutine(landing_wait);
        background.SetActive(false);
        ok_btn.SetActive(false);
        allow_action = false;
        game_manager.Stop_Player_Move();
        game_manager.Stop_Enemies();
        foreach (var trail in Tagged("Trail")) Scene.Destroy(trail);
        switch (stage)
        {
            case 0: Load_Stage_0(); break;
            case 1: Load_Stage_1(); break;
            case 2: Load_Stage_2(); break;
            default: Load_Stage_3(); break;
        }
        prev_stage = stage;
    }

    private void Load_Stage_0()
    {
        game_manager.Set_Player_Pos(Stage_0_Player_Pos);
        StartRoutine(Show_Learning(0));
        Off_Enemies();
        Off_Gold();
        Spawn_Player_Duplicate();
        StartRoutine(Show_Ok_Btn(2));
        scores_go.SetActive(false);
    }

    private void Load_Stage_1()
    {
        StartRoutine(Show_Learning(0));
        Spawn_Player_Duplicate();
        StartRoutine(Show_Ok_Btn(2));
    }

    private void Load_Stage_2()
    {
        StartRoutine(Show_Learning(0));
        Spawn_Player_Duplicate();
        // The player may have run on to where the hidden gold lies.
        game_manager.Keep_Gold_Clear_Of_Player();
        var gold = game_manager.Get_Current_Gold()!;
        gold.SetActive(true);
        Spawn_Duplicate(gold_sprite, gold.Position);
        StartRoutine(Show_Ok_Btn(2));
    }

    private void Load_Stage_3()
    {
        StartRoutine(Show_Learning(0.2f));
        if (Tagged("Gold").Count == 0) game_manager.Spawn_Gold();
        if (!game_manager.Get_Player().ActiveSelf) game_manager.Respawn_Player();
        var enemy = game_manager.Get_Enemies()[0];
        if (prev_stage != 3)
        {
            Move_Enemies_To_Free_Pos();
            enemy.SetActive(true);
        }
        game_manager.Set_Coins_To_Next_Level(Stage_3_Gold);
        Spawn_Duplicate(enemy_sprite, enemy.Position);
        StartRoutine(Show_Ok_Btn(3));
        game_manager.Set_Pause_Enemy_Trails(true);
        scores_go.SetActive(true);
    }

    private void Spawn_Player_Duplicate() => Spawn_Duplicate(player_sprite, player_orig.Position);

    /// <summary>The next stage, once the player has landed.</summary>
    public void Next_Stage()
    {
        stage++;
        Load_Stage();
    }

    /// <summary>Dims the play field after <paramref name="delay"/> seconds, then writes the hint.</summary>
    public IEnumerator<Wait> Show_Learning(float delay)
    {
        learning_image.Owner.SetActive(true);
        learning_image.Color = Color.Black.WithAlpha(0);
        if (delay > 0) yield return Wait.Seconds(delay);
        for (int i = 0; i < Dim_In_Frames; i++)
        {
            var c = learning_image.Color;
            c.A += Dim_In_Step;
            learning_image.Color = c;
            yield return Wait.Frame;
        }
        Set_Ok_Btn_Text();
    }

    /// <summary>Writes the stage's hint in the device language; Chinese takes the Chinese font.</summary>
    public void Set_Ok_Btn_Text()
    {
        ok_btn_text.Owner.SetActive(true);
        Language_Rule.Write(App, ok_btn_text, Hints[stage]);
    }

    /// <summary>Shows the OK button <paramref name="timer"/> seconds after the stage's set-up.</summary>
    public IEnumerator<Wait> Show_Ok_Btn(float timer)
    {
        yield return Wait.Seconds(timer);
        ok_btn.SetActive(true);
    }

    // ---- the player's answers ------------------------------------------------------------

    /// <summary>The OK button: the dimming lifts and play runs.</summary>
    public void Ok_Click()
    {
        ok_btn.SetActive(false);
        ok_btn_text.Owner.SetActive(false);
        finger.SetActive(false);
        StartRoutine(Hide_Learning());
        Delete_Duplicates();
        game_manager.game_over = false;
        game_manager.game = true;
        background.SetActive(true);
        Restart_Gold_Flare();
        game_manager.Start_Move_Player_Enemy();
        game_manager.Set_Pause_Enemy_Trails(false);
    }

    /// <summary>The gold piece's star sparkles anew once the piece is back on the track.</summary>
    private void Restart_Gold_Flare()
    {
        if (stage < 2) return;
        var gold = game_manager.Get_Current_Gold();
        if (!SceneObject.Exists(gold) || gold!.Children.Count < 3) return;
        if (gold.Children[2].GetComponent<Flare>() is not { } flare) return;
        flare.StopAllRoutines();
        flare.Anim_Flare();
    }

    /// <summary>Lifts the dimming in five frames; taps count from the frame after.</summary>
    public IEnumerator<Wait> Hide_Learning()
    {
        for (int i = 0; i < Dim_Out_Frames; i++)
        {
            var c = learning_image.Color;
            c.A -= c.A / 5f;
            learning_image.Color = c;
            yield return Wait.Frame;
        }
        learning_image.Owner.SetActive(false);
        allow_action = true;
    }

    /// <summary>A tap on the play field, in the current stage.</summary>
    public void Click_Background()
    {
        if (!allow_action) return;
        switch (stage)
        {
            case 0:
                game_manager.game = true;
                game_manager.Jump(true);
                Wait_For_Landing((VoidDelegate)Next_Stage + Set_Player_Trail_Pause);
                allow_action = false;
                break;
            case 1:
                if (game_manager.Player_Fly)
                {
                    Wait_For_Landing((VoidDelegate)Next_Stage + Set_Player_Trail_Pause);
                    allow_action = false;
                }
                game_manager.Jump(true);
                break;
            default:
                game_manager.Jump(true);
                break;
        }
    }

    /// <summary>The help control: the current stage is shown anew, unless the player is in flight or may not act.</summary>
    public void Click_Help()
    {
        if (game_manager.Player_Fly || !allow_action) return;
        Load_Stage();
    }

    /// <summary>A gold piece was taken.</summary>
    public void Gold_Taked()
    {
        allow_action = false;
        if (stage == 2)
        {
            Wait_For_Landing(Next_Stage);
        }
        else if (stage == 3 && game_manager.Get_Scores_To_Next_Level() <= 0)
        {
            Complete();
        }
        else if (stage == 3)
        {
            Wait_For_Landing(game_manager.Spawn_Gold);
            allow_action = true;
        }
    }

    /// <summary>The third gold of stage 3: the level completes, the tutorial is done for good.</summary>
    private void Complete()
    {
        game_manager.Kill_Enemies();
        game_manager.Clear_Scores();
        game_manager.Get_Enemies()[0].SetActive(false);
        game_manager.Level_Complete();
        Global_Data.learning = false;
        App.Settings.SetInt(Settings_Keys.Learn, 1);
        learning.SetActive(false);
    }

    /// <summary>The player died: in stage 3 the stage is set up again a second later.</summary>
    public void Player_Dead()
    {
        allow_action = false;
        background.SetActive(false);
        if (stage == 3) StartRoutine(Load_Stage_Delay());
    }

    public IEnumerator<Wait> Load_Stage_Delay()
    {
        yield return Wait.Seconds(Respawn_Delay);
        Load_Stage();
    }

    // ---- waiting -------------------------------------------------------------------------

    private void Wait_For_Landing(VoidDelegate ActionEndJump) => landing_wait = StartRoutine(Wait_Jump_Player(ActionEndJump));

    /// <summary>Runs <paramref name="ActionEndJump"/> once the player is no longer in flight.</summary>
    public IEnumerator<Wait> Wait_Jump_Player(VoidDelegate? ActionEndJump)
    {
        yield return Wait.Frame;
        while (game_manager.Player_Fly) yield return Wait.Frame;
        ActionEndJump?.Invoke();
    }

    /// <summary>Runs <paramref name="OnDestroyed"/> once <paramref name="go"/> no longer exists.</summary>
    public IEnumerator<Wait> WaitDestroyObj(SceneObject go, VoidDelegate? OnDestroyed)
    {
        while (SceneObject.Exists(go)) yield return Wait.Frame;
        OnDestroyed?.Invoke();
    }

    // ---- pieces --------------------------------------------------------------------------

    /// <summary>A highlight of a piece over the dimming, at the piece's place on the track.</summary>
    public SceneObject Spawn_Duplicate(Sprite sprite, Vector3 world_pos)
    {
        var d = Scene.Instantiate(duplicate_pref, learning);
        d.Position = new Vector3(world_pos.X, world_pos.Y, d.Position.Z);
        d.GetComponent<UiImage>()!.Sprite = sprite;
        duplicates.Add(d);
        return d;
    }

    public void Delete_Duplicates()
    {
        foreach (var d in duplicates) Scene.Destroy(d);
        duplicates = new List<SceneObject>();
    }

    /// <summary>Puts each enemy on a move point clear of the gold, the player and the other enemy.</summary>
    public void Move_Enemies_To_Free_Pos()
    {
        var points = game_manager.Get_Points();
        var enemy_pos = game_manager.Get_Enemies_Pos();
        var enemies = game_manager.Get_Enemies();
        var gold = game_manager.Get_Current_Gold();
        var player = Game_Manager.Flat(points[game_manager.Get_Current_Player_Pos_Id()]);
        for (int id = 0; id < 2; id++)
        {
            int pos = enemy_pos[id];
            var other = Game_Manager.Flat(enemies[1 - id].Position);
            while (true)
            {
                var at = Game_Manager.Flat(points[pos]);
                bool clear = (!SceneObject.Exists(gold) || Vector2.Distance(at, Game_Manager.Flat(gold!.Position)) >= 0.2f)
                    && Vector2.Distance(at, player) >= 0.8f
                    && Vector2.Distance(at, other) >= 0.2f;
                if (clear) break;
                pos = Random.Range(0, points.Length);
            }
            game_manager.Set_Enemy_Pos(id, pos);
        }
    }

    public void Off_Enemies()
    {
        foreach (var enemy in game_manager.Get_Enemies()) enemy.SetActive(false);
    }

    public void Off_Gold()
    {
        var gold = game_manager.Get_Current_Gold();
        if (SceneObject.Exists(gold)) gold!.SetActive(false);
    }

    public void Set_Player_Trail_Pause() => game_manager.Set_Pause_Player_Moving_Trail(true);

    private List<SceneObject> Tagged(string tag)
    {
        Scene.FindWithTag(tag, tagged);
        return tagged;
    }
}

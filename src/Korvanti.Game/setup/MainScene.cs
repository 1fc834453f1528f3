/*
 * Builds the scene in code, in one pass: objects first, then the components on them, then the
 * links between those components, and last what each button does. Build drives it all, and the
 * Build_ helpers and the layout classes hand back the parts that the Wire_ and Bind_ methods need,
 * so those parts travel in local variables and the class keeps no state. Components that refer to
 * each other must exist before they are wired, which is why the adding and the wiring are separate
 * stages. Two static fields of other classes are written on the way, and because Build runs again
 * at each reload, both are set afresh for the new scene.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Language;
using Korvanti.Game.Layout;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;
using Korvanti.Game.Tutorial;
using Korvanti.Game.Ui;
using Korvanti.Game.Windows;

namespace Korvanti.Game.Setup;

/// <summary>
/// The game's one scene: the long-lived services, the camera with the play components, the
/// track and the player, the heads-up display and the windows, wired together.
/// </summary>
public static class MainScene
{
    /// <summary>Outline thickness of the track in world units.</summary>
    public const float Track_Outline_Width = 0.08f;

    /// <summary>How far the track's glow reaches beyond the outline, in world units.</summary>
    public const float Track_Glow = 0.22f;

    /// <summary>How far behind the track's corners its outline is drawn, behind the pieces' triangles.</summary>
    private const float Track_Depth = 0.8f;

    /// <summary>Depth of the backdrop, behind everything.</summary>
    private const float Backdrop_Depth = 5f;

    /// <summary>Builds the scene, as the app does at start and at every reload.</summary>
    public static void Build(Scene scene)
    {
        Physics_Layers.Ensure();
        SoundSetup.Build_Sound_Player(scene);
        // The ad unit is a static field, so it can be set before any ADS_Manager exists; keep it
        // ahead of the AddComponent below, so that the component finds it however early it reads
        // it.
        ADS_Manager.video_rewardedAdId = Build_Settings.Rewarded_Video_Ad_Unit;
        scene.Create("ADS_Manager").AddComponent<ADS_Manager>();
        scene.Create("GooglePlayServices").AddComponent<GooglePlayServices>();
        // A reload creates this object again. Notifications.Awake returns early when
        // Long_Lived.Claim gives false, so a component that loses the claim neither looks up the
        // service nor schedules a reminder.
        scene.Create("Notifications").AddComponent<Notifications>();

        var camera = Build_Camera(scene);
        // Parent of the track's outline and fill. Wire_Manager lists this one object among those
        // to move, and both children follow it.
        var map = scene.Create("map");
        var (outline, fill) = Build_Track(scene, map);
        var (back1, back2, normal, changing) = Build_Backdrop(scene);
        var (player, player_filter) = Build_Player(scene);

        // The interface is laid out at the size it is drawn at.
        SwitchSizeBtn.Apply(scene.App);
        var kit = new Ui_Kit(scene);
        var canvas_go = scene.Create("canvas");
        canvas_go.AddComponent<UiRect>();
        var canvas = canvas_go.AddComponent<Canvas>();
        var board_canvas_go = scene.Create("board_canvas");
        board_canvas_go.AddComponent<UiRect>();
        var board_canvas = board_canvas_go.AddComponent<Canvas>();
        // The board canvas differs from the main one in two ways: it does not follow the camera,
        // and its sort order is -1. Only Hud_Layout puts anything on it.
        board_canvas.FollowsCamera = false;
        board_canvas.SortOrder = -1;
        var windows = Window_Layout.Build(scene, kit, canvas, canvas_go);
        var hud = Hud_Layout.Build(scene, kit, canvas, canvas_go, board_canvas_go);
        var tutorial = Tutorial_Layout.Build(kit, canvas, canvas_go);
        var leaderboard = Leaderboard_Layout.Build(kit, canvas_go, canvas.Size);
        // Needs the parts of all four layouts, so it comes after the last of them is built; a
        // layer attached to the canvas after this call would land above the age window.
        Order_Layers(canvas_go, windows, hud, tutorial, leaderboard.Screen.window_go);

        var localization = camera.AddComponent<Localization_Data>();
        localization.china_font = Fonts.Chinese;
        camera.AddComponent<Game_Init>();
        // Drawer and Game_Manager each hold a reference to the other, and Learning holds both, so
        // these components are all added before the first Wire_ call.
        var drawer = camera.AddComponent<Drawer>();
        var manager = camera.AddComponent<Game_Manager>();
        var money = camera.AddComponent<Money>();
        var bonuses = camera.AddComponent<Bonus_Controller>();
        var learning = camera.AddComponent<Learning>();
        var switcher = canvas_go.AddComponent<Windows_Switcher>();
        var rate = canvas_go.AddComponent<Rate_Control>();
        // Rate_Control.Awake runs the automatic prompt, which from the second run on calls
        // SetActive on this object, so the field has to be filled before Awake runs.
        rate.rate_go = windows.Rate.Window;

        Wire_Drawer(drawer, manager, outline, fill, player, player_filter);
        Wire_Manager(manager, drawer, player, hud, windows, switcher, bonuses, map, canvas_go, back1, back2, normal, changing);
        money.user_UI = hud.Hud;
        Wire_Bonuses(scene, kit, bonuses, manager, hud, canvas_go);
        Wire_Switcher(switcher, windows, hud);
        // Wire_Switcher receives only the window and HUD parts, so the list that also takes in the
        // leaderboard's window is set here, where all the parts are at hand.
        switcher.other_questions = [windows.Rate.Window, windows.Keys.Window, leaderboard.Screen.window_go];
        Wire_Learning(learning, tutorial, canvas, manager, drawer, switcher, player, hud);
        Bind_Controls(manager, switcher, windows, hud, learning, tutorial);
        Bind_Leaderboard(windows, leaderboard);
        Bind_Outside(windows, rate);
    }

    /// <summary>
    /// Creates the camera object, which Build also uses to carry the play components. It stands at
    /// z = -10 and the scene lies at larger z: the backdrop at depth 5 is 15 units away, so a
    /// bigger z means further back.
    /// </summary>
    private static SceneObject Build_Camera(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.Background = Palette.Backdrop;
        camera.AddComponent<Camera_Fit>();
        return camera;
    }

    /// <summary>
    /// Creates the two halves of the track's look, without any points or mesh: Wire_Drawer passes
    /// the returned renderer and filter to Drawer. Both objects are children of map, so their
    /// positions are relative to it.
    /// </summary>
    private static (LineRenderer Outline, MeshFilter Fill) Build_Track(Scene scene, SceneObject map)
    {
        // The outline lies a little behind the pieces, and in its object's space so that it
        // slides with the track when the level changes.
        var outline_go = scene.Create("map_outline", map);
        outline_go.LocalPosition = new Vector3(0, 0, Track_Depth);
        var outline = outline_go.AddComponent<LineRenderer>();
        outline.UseWorldSpace = false;
        outline.StartWidth = outline.EndWidth = Track_Outline_Width;
        outline.Material = new Material("track_outline", Palette.Track_Outline) { Look = MaterialLook.Glow };
        outline.Material.SetFloat("_Glow", Track_Glow);

        var background = scene.Create("map_background", map);
        var fill = background.AddComponent<MeshFilter>();
        var fill_renderer = background.AddComponent<MeshRenderer>();
        fill_renderer.Material = new Material("track_fill", Palette.Track_Fill_Top) { Look = MaterialLook.Gradient };
        // The gradient takes its top colour from the material's own colour, given in the
        // constructor, and its bottom colour from this property; changing one leaves the other as
        // it was.
        fill_renderer.Material.SetColor("_ColorBottom", Palette.Track_Fill_Bottom);
        return (outline, fill);
    }

    /// <summary>The backdrop, in two halves (above and below the middle of the screen); a level change flashes both.</summary>
    private static (Renderer, Renderer, Material, Material) Build_Backdrop(Scene scene)
    {
        var normal = new Material("backdrop", Palette.Backdrop);
        // Put on no renderer here: it is returned with the normal material, and Wire_Manager gives
        // both to Game_Manager along with the two halves.
        var changing = new Material("backdrop_change", Palette.Backdrop_Flash);
        Renderer Half(string name, float y)
        {
            var half = scene.Create(name);
            half.LocalPosition = new Vector3(0, y, Backdrop_Depth);
            // Each quad is 40 by 10 around its own centre. At y = 5 the upper half covers 0 to 10,
            // at y = -5 the lower covers -10 to 0, so they meet at y = 0 without gap or overlap. A
            // new height needs new offsets of half that height in the calls below.
            half.AddComponent<MeshFilter>().Mesh = Quad(new Vector2(40, 10));
            var r = half.AddComponent<MeshRenderer>();
            r.Material = normal;
            return r;
        }
        return (Half("background1", 5), Half("background2", -5), normal, changing);
    }

    /// <summary>
    /// Makes a flat rectangle centred on the origin from four corners, counter-clockwise from the
    /// lower left, and two triangles that share the diagonal from corner 0 to corner 2. A size of
    /// (40, 10) halves to (20, 5), so the corners are (-20, -5), (20, -5), (20, 5) and (-20, 5).
    /// </summary>
    private static Mesh Quad(Vector2 size)
    {
        var h = size / 2;
        return new Mesh
        {
            Vertices = [new(-h.X, -h.Y, 0), new(h.X, -h.Y, 0), new(h.X, h.Y, 0), new(-h.X, h.Y, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    /// <summary>
    /// The player is an empty parent with the mesh on a child. Game_Manager, Drawer and Learning
    /// are given the parent, while the piece's depth sits on the child alone, so moving the parent
    /// does not disturb it. The filter is returned without a mesh and goes to Drawer.
    /// </summary>
    private static (SceneObject Player, MeshFilter Filter) Build_Player(Scene scene)
    {
        var player = scene.Create("player");
        var mesh = scene.Create("player_mesh", player);
        mesh.LocalPosition = new Vector3(0, 0, Templates.Piece_Mesh_Depth);
        var filter = mesh.AddComponent<MeshFilter>();
        mesh.AddComponent<MeshRenderer>().Material = Piece_Material("player", Palette.Player);
        return (player, filter);
    }

    /// <summary>
    /// Makes a new material at each call, so the player and its shards, though both in
    /// Palette.Player, can be recoloured or faded apart from each other.
    /// </summary>
    private static Material Piece_Material(string name, Color color)
    {
        var m = new Material(name, color) { Look = MaterialLook.Glow };
        m.SetFloat("_Glow", 0.12f);
        return m;
    }

    /// <summary>
    /// Later children draw over earlier ones: the HUD over the play field, the tutorial over
    /// the HUD, the windows over the tutorial.
    /// </summary>
    private static void Order_Layers(SceneObject canvas_go, Window_Layout.Parts windows, Hud_Layout.Parts hud, Tutorial_Layout.Parts tutorial,
        SceneObject leaderboard)
    {
        // The array runs from back to front: the HUD lies lowest and the age window on top. The
        // key card comes after Settings and the rate window after the leaderboard, so each of them
        // covers the one before it if both are open.
        var order = new[] { hud.Hud.Owner }.Concat(tutorial.Layers).Concat([windows.Start, windows.Tap_To_Start, windows.Share_Button,
            windows.Pause, windows.Settings, leaderboard, windows.Keys.Window, windows.Rate.Window, windows.Gdpr_0, windows.Gdpr_1, windows.Age]);
        foreach (var w in order)
        {
            // Detaching first turns the next call into a real change of parent, which adds the
            // layer as the last child. With children A, B, C and the order B, A the result is C,
            // B, A: what the list leaves out, such as the play field, ends up beneath what it
            // names.
            w.SetParent(null, keepWorld: false);
            w.SetParent(canvas_go, keepWorld: false);
        }
    }

    /// <summary>
    /// Only fills in fields: the scene objects Drawer draws into, one material per kind of piece,
    /// the templates it copies from, and the icons.
    /// </summary>
    private static void Wire_Drawer(Drawer drawer, Game_Manager manager, LineRenderer outline, MeshFilter fill, SceneObject player, MeshFilter player_filter)
    {
        drawer.line_renderer_triangle_map = outline;
        drawer.map_background_mesh_filter = fill;
        drawer.player_mesh_filter = player_filter;
        drawer.game_Manager = manager;
        drawer.player_parent = player;
        drawer.player_material = Piece_Material("player_shards", Palette.Player);
        drawer.enemy_material = Piece_Material("enemy", Palette.Enemy);
        drawer.gold_material = Piece_Material("gold", Palette.Gold_Tint);
        drawer.laser_bonus_mat = Piece_Material("laser_bonus", Palette.Laser_Tint);
        drawer.invulnerability_bonus_mat = Piece_Material("invulnerability_bonus", Palette.Invulnerability_Tint);
        drawer.dead_material = Piece_Material("shard", Palette.Shard);
        // The width is passed as a function, so the template gets the value drawer.player_width
        // has when it asks, not the one it has during wiring.
        drawer.dead_triangle_pref = Templates.Dead_Triangle(() => drawer.player_width);
        drawer.pref_player_particle_trail = Templates.Runner_Trail("player_trail", Palette.Player_Core, "Untagged");
        drawer.pref_enemy_particle_trail = Templates.Runner_Trail("enemy_trail", Palette.Enemy, "Enemy_Trail");
        drawer.triange_icon_for_enemy_pref = Templates.Enemy_Mark();
        drawer.icon_pref = Templates.Icon();
        drawer.particle_system_shadow_pref = Templates.Piece_Glow();
        drawer.triangle_shadow_pref = Templates.Triangle_Shadow();
        drawer.player_icon = Sprites.Player_Icon.Value;
        drawer.coin_icon = Sprites.Coin_Icon.Value;
        drawer.gold_mark = Sprites.Gold_Mark.Value;
        drawer.laser_icon = Sprites.Laser_Icon.Value;
        drawer.invulnerability_icon = Sprites.Invulnerability_Icon.Value;
        drawer.color_player_icon = Color.White;
        drawer.color_coin_icon = Color.White;
    }

    /// <summary>
    /// Hands Game_Manager its partners, the controls it handles, and its templates and sounds.
    /// Several of these objects also go to Windows_Switcher, among them the pause window, the
    /// share, pause and restart buttons and PLAY, so a change to how one class shows or hides them
    /// must be checked against the other.
    /// </summary>
    private static void Wire_Manager(Game_Manager m, Drawer drawer, SceneObject player, Hud_Layout.Parts hud, Window_Layout.Parts windows,
        Windows_Switcher switcher, Bonus_Controller bonuses, SceneObject map, SceneObject canvas_go,
        Renderer back1, Renderer back2, Material normal, Material changing)
    {
        m.drawer = drawer;
        m.player = player;
        m.user_UI = hud.Hud;
        m.windows_Switcher = switcher;
        m.bonus_controller = bonuses;
        m.pause_panel_go = windows.Pause;
        m.start_btn = windows.Play_Button.Owner;
        m.pause_btn = hud.Pause_Button.Owner;
        m.continue_go = hud.Continue_Panel;
        m.restart_btn = hud.Restart_Button.Owner;
        m.share_btn = windows.Share_Button;
        m.continueForMoney = hud.Coin_Button_Image;
        m.continue_video_btn = hud.Video_Button.Owner;
        m.continueForMoneyUnactiveColor = Palette.Inactive;
        m.scores_text = hud.Hud.scores_text;
        m.resume_count_text = hud.Resume_Count;
        // What moves together: the track with its outline and fill as children, the score and the
        // player. The backdrop halves are not in the list.
        m.objs_for_move = [map, hud.Hud.scores_text.Owner, player];
        m.on_objs_after_learning = hud.Top_Row;
        m.level_completed_tr = hud.Level_Banner;
        m.learning_completed_tr = hud.Learning_Banner;
        // Cannot be null here, because Build adds the UiRect right after it creates the canvas
        // object.
        m.canvas_ui_tr = canvas_go.GetComponent<UiRect>()!;
        m.normal_background_material = normal;
        m.changing_background_material = changing;
        m.background1 = back1;
        m.background2 = back2;
        m.flare_pref = Templates.Flare(0.8f);
        m.add_coin_pref = Templates.Coin_Gain();
        m.laser_pref = Templates.Laser_Beam();
        m.invulnerability_pref = Templates.Shield();
        m.pref_trail_line_rend = Templates.Jump_Trail();
        m.take_gold_clip = Sounds.take_gold_clip;
        m.take_gold_clip2 = Sounds.take_gold_clip2;
        m.reverse_jump_clip = Sounds.reverse_jump_clip;
        m.player_jump_clip = Sounds.player_jump_clip;
        m.game_over_clip = Sounds.game_over_clip;
        m.video_ads_clip = Sounds.video_ads_clip;
        m.level_completed_clip = Sounds.level_completed_clip;
    }

    /// <summary>
    /// Takes the scene and the kit, unlike the other Wire_ methods, because the timer widget that
    /// serves as a template is built here and not in the HUD layout.
    /// </summary>
    private static void Wire_Bonuses(Scene scene, Ui_Kit kit, Bonus_Controller bonuses, Game_Manager manager, Hud_Layout.Parts hud, SceneObject canvas_go)
    {
        bonuses.game_Manager = manager;
        bonuses.grid_for_timers = hud.Timers;
        bonuses.working_canvas = canvas_go;
        bonuses.timer_pref = Hud_Layout.Timer_Widget(scene, kit);
        bonuses.take_clip = Sounds.take_clip;
        bonuses.take_laser_clip = Sounds.take_laser_clip;
        bonuses.take_invul_clip = Sounds.take_invul_clip;
        bonuses.off_laser_clip = Sounds.off_laser_clip;
        bonuses.off_invul_clip = Sounds.off_invul_clip;
    }

    private static void Wire_Switcher(Windows_Switcher s, Window_Layout.Parts w, Hud_Layout.Parts hud)
    {
        s.start_ui_go = w.Start;
        s.tap_to_start_ui_go = w.Tap_To_Start;
        s.settings_ui_go = w.Settings;
        s.gdpr_0_go = w.Gdpr_0;
        s.gdpr_1_go = w.Gdpr_1;
        s.age_check_go = w.Age;
        s.restart_go = hud.Restart_Button.Owner;
        s.pause_go = w.Pause;
        s.social_btn_go = w.Share_Button;
        // From the menu reached in play, the start window's PLAY is the way back to the game.
        s.back_btn_go = w.Play_Button.Owner;
        s.ads_tracking_btn = w.Ads_Tracking_Button.Owner;
        s.pause_btn = hud.Pause_Button.Owner;
        s.gdpr = w.Gdpr;
        s.age_check = w.Age_Check;
        // The links back to the switcher can only be made now: the windows were built before
        // Windows_Switcher was added to the canvas.
        w.Gdpr.windows_Switcher = s;
        w.Age_Check.windows_switcher = s;
    }

    private static void Wire_Learning(Learning l, Tutorial_Layout.Parts t, Canvas canvas, Game_Manager manager, Drawer drawer,
        Windows_Switcher switcher, SceneObject player, Hud_Layout.Parts hud)
    {
        l.background = t.Background;
        l.game_manager = manager;
        l.drawer = drawer;
        l.windows_Switcher = switcher;
        l.learning = t.Learning;
        // The order of Top_Row matters: element 0 is taken as the level and element 1 as the
        // coins, so Hud_Layout must supply at least two, in that order. Game_Manager holds the
        // same array as on_objs_after_learning.
        l.level_n_go = hud.Top_Row[0];
        l.coins_go = hud.Top_Row[1];
        l.learning_image = t.Learning_Image;
        l.duplicate_pref = Tutorial_Layout.Highlight(canvas, () => drawer.player_width);
        l.player_sprite = Tutorial_Sprites.Player_Highlight.Value;
        l.gold_sprite = Tutorial_Sprites.Gold_Highlight.Value;
        l.enemy_sprite = Tutorial_Sprites.Enemy_Highlight.Value;
        l.player_orig = player;
        l.ok_btn = t.Ok_Btn;
        l.scores_go = hud.Hud.scores_text.Owner;
        l.ok_btn_text = t.Ok_Btn_Text;
        l.finger = t.Finger;
    }

    /// <summary>What each control of the scene does.</summary>
    private static void Bind_Controls(Game_Manager gm, Windows_Switcher s, Window_Layout.Parts w, Hud_Layout.Parts hud,
        Learning learning, Tutorial_Layout.Parts tutorial)
    {
        tutorial.Background_Button.OnDown(learning.Click_Background);
        tutorial.Ok_Button.OnClick(learning.Ok_Click);
        tutorial.Help_Button.OnClick(learning.Click_Help);
        // Bound to the press with OnDown, where most controls use OnClick. The play field must
        // carry a UiButton, since the lookup is not checked for null.
        w.Play_Field.GetComponent<UiButton>()!.OnDown(() => gm.Jump(true));
        // PLAY gets two handlers, one for the window and one for the game, as do
        // Tap_To_Start_Button and Menu_Button, so OnClick has to add a handler and not replace the
        // earlier one.
        w.Play_Button.OnClick(s.Close_Start_UI);
        w.Play_Button.OnClick(gm.Start_Game);
        w.Tap_To_Start_Button.OnClick(s.Close_Tap_To_Start_UI);
        w.Tap_To_Start_Button.OnClick(gm.Start_Game);
        hud.Pause_Button.OnClick(gm.Pause);
        // The same method as for the pause button, so Pause has to serve both ways; were it to
        // only stop the game, Resume_Button would do nothing.
        w.Resume_Button.OnClick(gm.Pause);
        w.Menu_Button.OnClick(s.Open_Start_UI);
        w.Menu_Button.OnClick(s.Show_Back_Btn);
        hud.Restart_Button.OnClick(gm.Restart);
        hud.Tap_To_Restart.OnClick(gm.Restart);
        hud.Video_Button.OnClick(gm.Try_Continue_Game);
        hud.Coin_Button.OnClick(gm.Try_Continue_Game_For_Money);
        w.Quit_Button.OnClick(gm.App.Quit);
        w.Settings_Button.OnClick(s.Show_Settings);
        w.Close_Settings_Button.OnClick(s.Close_Settings);
        w.Sound_Button.OnClick(w.Sound_Switch.Switch);
        w.Volume_Down.OnClick(() => w.Volume.Step(-1));
        w.Volume_Up.OnClick(() => w.Volume.Step(1));
        w.Volume_Button.OnClick(w.Volume.Cycle);
        w.Keys_Button.OnClick(() => w.Keys.Window.SetActive(true));
        w.Keys.Jump_Button.OnClick(() => w.Keys.Card.Wait(KeyBindings.Role.Tap));
        w.Keys.Pause_Button.OnClick(() => w.Keys.Card.Wait(KeyBindings.Role.Pause));
        w.Keys.Defaults_Button.OnClick(w.Keys.Card.Defaults);
        w.Keys.Back_Button.OnClick(() => w.Keys.Window.SetActive(false));
        w.Size_Button.OnClick(w.Size_Switch.Switch);
        w.Ads_Tracking_Button.OnClick(s.Show_GDPR);
        // Allow passes 0 and Refuse passes 1; swapping the two would record the opposite of the
        // player's choice.
        w.Allow_Button.OnClick(() => w.Gdpr.Set_NPA(0));
        w.Refuse_Button.OnClick(() => w.Gdpr.Set_NPA(1));
        w.More_Button.OnClick(s.Show_GDPR_2);
        w.Gdpr_Back_Button.OnClick(s.Off_GDPR_2);
        w.Ok_Button.OnClick(w.Age_Check.Click_Ok_Btn);
    }

    /// <summary>The trophy opens the leaderboard screen; the screen's close button shuts it.</summary>
    private static void Bind_Leaderboard(Window_Layout.Parts w, Leaderboard_Layout.Parts leaderboard)
    {
        // A static field, written at each build, so that after a reload the leaderboard button
        // opens the new scene's screen and not the one that went with the old scene.
        GooglePlayServices.leaderboard_screen = leaderboard.Screen;
        // On a short screen PLAY would show in part from under the card.
        leaderboard.Screen.window_go.AddComponent<Window_Cover>().hidden = [w.Play_Button.Owner];
        var open = w.Leaderboard_Button.Owner.AddComponent<OpenLeaderboardButton>();
        w.Leaderboard_Button.OnClick(open.Click);
        leaderboard.Close_Button.OnClick(leaderboard.Screen.Close);
    }

    /// <summary>The controls that reach outside the game: share, rate, the reminder switch and links.</summary>
    private static void Bind_Outside(Window_Layout.Parts w, Rate_Control rate)
    {
        // Each of the two share buttons gets a Social_Btn of its own, so the share routine runs on
        // the button that was pressed. Share_Button is kept as a scene object, hence the lookup of
        // its UiButton.
        foreach (var share in new[] { w.Start_Share_Button, w.Share_Button.GetComponent<UiButton>()! })
            share.OnClick(share.Owner.AddComponent<Social_Btn>().Press);
        w.Reminder_Button.OnClick(w.Reminder_Switch.Switch);
        // The layout must already have put an Open_URI_Btn on the link's object. Its uri is read
        // at the click, not here.
        w.Privacy_Link.OnClick(w.Privacy_Link.Owner.GetComponent<Open_URI_Btn>()!.Open_Uri);
        // Opens the store page even when the game is already marked as rated, whereas the rate
        // window's own button below goes through Show_Rate, which then does nothing.
        w.Rate_Button.OnClick(rate.Show_Rate_Force);
        w.Rate.Rate_Button.OnClick(rate.Show_Rate);
        w.Rate.Rate_Button.OnClick(rate.Close_Rate_Table);
        // Only closes the window and stores nothing, so the prompt comes again in a later run.
        // Going to the store page sets the Rated key, and from then on Rate returns at once.
        w.Rate.Later_Button.OnClick(rate.Close_Rate_Table);
    }
}

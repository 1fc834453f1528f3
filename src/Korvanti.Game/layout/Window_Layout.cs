using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Services;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Korvanti.Game.Windows;

namespace Korvanti.Game.Layout;

/// <summary>The windows over the play field: start, tap-to-start, pause, settings, consent, age and rate.</summary>
internal static class Window_Layout
{
    public sealed class Parts
    {
        public required SceneObject Play_Field;
        public required SceneObject Start, Tap_To_Start, Settings, Pause, Gdpr_0, Gdpr_1, Age, Share_Button;
        public required UiButton Play_Button, Tap_To_Start_Button, Resume_Button, Menu_Button;
        public required UiButton Settings_Button, Leaderboard_Button, Start_Share_Button, Quit_Button, Close_Settings_Button;
        public required UiButton Sound_Button, Reminder_Button, Ads_Tracking_Button, Rate_Button, Privacy_Link;
        public required UiButton Allow_Button, Refuse_Button, More_Button, Gdpr_Back_Button;
        public required Age_Check Age_Check;
        public required UiButton Ok_Button;
        public required SwitchSoundBtn Sound_Switch;
        public required Volume_Row Volume;
        public required UiButton Volume_Down, Volume_Button, Volume_Up, Keys_Button;
        public required Keys_Layout.Parts Keys;
        public required SwitchReminderBtn Reminder_Switch;
        public required UiButton Size_Button;
        public required SwitchSizeBtn Size_Switch;
        public required Rate_Window.Parts Rate;
        public required GDPR Gdpr;
    }

    public static Parts Build(Scene scene, Ui_Kit kit, Canvas canvas, SceneObject canvas_go)
    {
        var size = canvas.Size;
        float hx = size.X / 2, hy = size.Y / 2;
        var frame = new Track_Frame(size);

        // The play field takes every touch that no control takes: the jump.
        var field = Ui_Kit.Cover(kit.Image("play_field", canvas_go, Vector2.Zero, size, Color.Clear));
        field.Owner.AddComponent<UiButton>();

        // Start window: the game's name, play, settings, leaderboard and share.
        var start = kit.Window("start_ui", canvas_go, size, Color.Clear);
        // Upright, the name stands over the track and PLAY under it; in a wide window the name
        // stands left of the track and PLAY right of it, both level with its centre. The game's
        // name is the same in every language, in the game's own typeface.
        var title = kit.Text("title", start.Owner, Vector2.Zero, new Vector2(1000, 220), 150, Palette.Title, text: "KORVANTI");
        title.Glow = Palette.Track_Outline.WithAlpha(0.55f);
        Shape_Place.On(title, frame, f => f.Landscape
            ? (new Vector2(-f.Side_X, f.Centroid + 140), new Vector2(f.Side_Width, 220))
            : (new Vector2(0, f.Top + 210), new Vector2(1000, 220)));
        // Its letters grow with the interface size, on more lines where one no longer holds them.
        var tagline = kit.Label("tagline", start.Owner, Vector2.Zero, new Vector2(1000, 100), 40, Palette.Text_Dim);
        tagline.Wrap = true;
        Shape_Place.On(tagline, frame, f => f.Landscape
            ? (new Vector2(-f.Side_X, f.Centroid - 30), new Vector2(f.Side_Width, 200))
            : (new Vector2(0, f.Top + 80), new Vector2(1000, 100)));
        Band_Grow.Letters(tagline);
        var play = kit.Button("play_btn", start.Owner, Vector2.Zero, new Vector2(560, 170), Palette.Button_Tint, 76);
        play.Shortcut = Keys.Enter;
        Shape_Place.On(play, frame, Beside_Or_Under);
        Band_Grow.On(Play_Room, play.Owner);
        // The row under PLAY: settings, share, the leaderboard, and the way out of the game
        // where a desktop player looks for it, last in the keyboard's order.
        float row_y = -hy + 150;
        var settings_btn = kit.Icon_Button("settings_btn", start.Owner, new Vector2(-hx + 140, row_y), 130, Sprites.Gear_Icon.Value);
        var share_btn = kit.Icon_Button("start_share_btn", start.Owner, new Vector2(-hx + 370, row_y), 130, Sprites.Share_Icon.Value);
        var leaderboard_btn = kit.Icon_Button("leaderboard_btn", start.Owner, new Vector2(hx - 440, row_y), 130, Sprites.Trophy_Icon.Value);
        var quit = kit.Button("quit_btn", start.Owner, new Vector2(hx - 180, row_y), new Vector2(240, 110), Palette.Icon_Button, 44, Palette.Text);
        Ui_Kit.Pin(settings_btn, Anchors.BottomLeft);
        Ui_Kit.Pin(share_btn, Anchors.BottomLeft);
        Ui_Kit.Pin(leaderboard_btn, Anchors.BottomRight);
        Ui_Kit.Pin(quit, Anchors.BottomRight);
        // In a wide window the row grows with the interface size, as far as it keeps under the
        // track (it reaches 215 up from the foot) and its two ends apart.
        Band_Grow.On(f => f.Landscape ? MathF.Min((f.Hy + f.Bottom - 40) / 215, f.Canvas.X / 1080) : 1,
            settings_btn.Owner, share_btn.Owner, leaderboard_btn.Owner, quit.Owner);

        // Tap-to-start: a touch anywhere starts play.
        var tap = kit.Window("tap_to_start_ui", canvas_go, size, Color.Clear);
        var tap_button = tap.Owner.AddComponent<UiButton>();
        tap_button.Shortcut = Keys.Enter;
        // Upright the hint stands low, where the thumb rests; in a wide window halfway under the track.
        var hint = kit.Label("tap_to_start_text", tap.Owner, Vector2.Zero, new Vector2(1000, 100), 60, Palette.Text);
        hint.Owner.AddComponent<Text_Pulse_Transp>();
        Shape_Place.On(hint, frame, f => (new Vector2(0, Tap_Hint_Y(f)), null));
        Band_Grow.In_Place(f => Hud_Layout.Under_Track_Room(f, Tap_Hint_Y(f), 50), hint.Owner);

        var share = kit.Icon_Button("share_btn", canvas_go, new Vector2(hx - 100, hy - 110), 124, Sprites.Share_Icon.Value);
        Ui_Kit.Pin(share, Anchors.TopRight);
        // It stands where the pause button stands, and grows as it does.
        Band_Grow.On(Hud_Layout.Top_Band_Room, share.Owner);
        share.Owner.SetActive(false);

        // Pause.
        var pause = kit.Window("pause_ui", canvas_go, size, Palette.Veil);
        var pause_card = kit.Card("pause_card", pause.Owner, new Vector2(0, 0), new Vector2(760, 640));
        var pause_title = kit.Label("pause_title", pause_card, new Vector2(0, 200), new Vector2(700, 120), 90, Palette.Text);
        var resume = kit.Button("resume_btn", pause_card, new Vector2(0, 10), new Vector2(520, 150), Palette.Button_Tint);
        resume.Shortcut = Keys.Escape;
        var menu = kit.Button("menu_btn", pause_card, new Vector2(0, -180), new Vector2(520, 150), Palette.Icon_Button, 64, Palette.Text);
        // A wide window has the card wide and low, its two buttons side by side.
        Shape_Place.On(pause_card.GetComponent<UiRect>()!, frame, f => (Vector2.Zero, f.Landscape ? new Vector2(1240, 460) : new Vector2(760, 640)));
        Shape_Place.On(pause.Owner.FindChild("pause_card_glow")!.GetComponent<UiRect>()!, frame,
            f => (Vector2.Zero, f.Landscape ? new Vector2(1276, 496) : new Vector2(796, 676)));
        Shape_Place.On(pause_title, frame, f => (new Vector2(0, f.Landscape ? 110 : 200), null));
        Shape_Place.On(resume, frame, f => (f.Landscape ? new Vector2(-290, -90) : new Vector2(0, 10), null));
        Shape_Place.On(menu, frame, f => (f.Landscape ? new Vector2(290, -90) : new Vector2(0, -180), null));

        // Settings.
        var settings = kit.Window("settings_ui", canvas_go, size, Palette.Veil);
        var settings_card = kit.Card("settings_card", settings.Owner, Vector2.Zero, new Vector2(820, 1502));
        var settings_title = kit.Label("settings_title", settings_card, new Vector2(0, 641), new Vector2(760, 120), 80, Palette.Text);
        // The rows between the title and CLOSE: one that is not offered here (the name without an
        // account, the reminders without a desktop that reminds) leaves no gap.
        var rows = kit.Rect("settings_rows", settings_card, new Vector2(0, -5), new Vector2(700, 1072));
        var column = rows.AddComponent<ColumnLayout>();
        column.Spacing = 14;
        Leaderboard_Layout.Name_Row(kit, settings.Owner, rows, Vector2.Zero);
        var sound = kit.Plain_Button("sound_btn", rows, Vector2.Zero, Row, Palette.Button_Tint);
        var sound_text = kit.Text("sound_text", sound.Owner, Vector2.Zero, Ui_Kit.Label_Box(Row), Row_Text, Palette.Button_Text);
        var sound_switch = sound.Owner.AddComponent<SwitchSoundBtn>();
        sound_switch.btnText = sound_text;
        var volume = Volume(kit, rows);
        var speed = kit.Plain_Button("speed_btn", rows, Vector2.Zero, Row, Palette.Button_Tint);
        var speed_switch = speed.Owner.AddComponent<Game_Speed_Btn>();
        speed_switch.btnText = kit.Text("speed_text", speed.Owner, Vector2.Zero, Ui_Kit.Label_Box(Row), Row_Text, Palette.Button_Text);
        speed.OnClick(speed_switch.Step);
        var effects = kit.Plain_Button("effects_btn", rows, Vector2.Zero, Row, Palette.Button_Tint);
        effects.Owner.AddComponent<SwitchEffectsBtn>().btnText = kit.Text("effects_text", effects.Owner, Vector2.Zero, Ui_Kit.Label_Box(Row), Row_Text, Palette.Button_Text);
        var size_row = kit.Plain_Button("size_btn", rows, Vector2.Zero, Row, Palette.Icon_Button);
        var size_switch = size_row.Owner.AddComponent<SwitchSizeBtn>();
        size_switch.btnText = kit.Text("size_text", size_row.Owner, Vector2.Zero, Ui_Kit.Label_Box(Row), Row_Text, Palette.Text);
        var keys_btn = kit.Button("keys_btn", rows, Vector2.Zero, Row, Palette.Icon_Button, Row_Text, Palette.Text);
        var reminder = kit.Plain_Button("reminder_btn", rows, Vector2.Zero, Row, Palette.Button_Tint);
        var reminder_switch = reminder.Owner.AddComponent<SwitchReminderBtn>();
        reminder_switch.btnText = kit.Text("reminder_text", reminder.Owner, Vector2.Zero, Ui_Kit.Label_Box(Row), Row_Text, Palette.Button_Text);
        var ads = kit.Button("ads_tracking_btn", rows, Vector2.Zero, Row, Palette.Icon_Button, Row_Text, Palette.Text);
        var rate = kit.Button("rate_btn", rows, Vector2.Zero, Row, Palette.Button_Warm, Row_Text);
        var close = kit.Button("close_settings_btn", settings_card, new Vector2(0, -646), new Vector2(300, 110), Palette.Icon_Button, 48, Palette.Text);
        close.Shortcut = Keys.Escape;
        // Where the rows do not all fit the window, a bar over CLOSE turns their pages.
        var pager = kit.Rect("settings_pager", settings_card, Vector2.Zero, new Vector2(560, 110));
        var page_back = kit.Icon_Button("settings_page_back", pager, new Vector2(-215, 0), 110, Sprites.Page_Back.Value);
        var page_text = kit.Text("settings_page_text", pager, Vector2.Zero, new Vector2(300, 110), 52, Palette.Text);
        var page_forward = kit.Icon_Button("settings_page_forward", pager, new Vector2(215, 0), 110, Sprites.Page_Forward.Value);
        pager.SetActive(false);
        // PLAY would show in part from under the card on a short screen.
        settings.Owner.AddComponent<Window_Cover>().hidden = [play.Owner];
        // The card is as tall as the rows it shows. It lays them out from an object after them,
        // so that a row which withdraws itself as it first wakes has done so by then.
        var fit = settings_card.Scene.Create("settings_fit", settings_card).AddComponent<Card_Fit>();
        (fit.card, fit.glow, fit.title, fit.rows, fit.button, fit.column) = (settings_card.GetComponent<UiRect>()!,
            settings.Owner.FindChild("settings_card_glow")!.GetComponent<UiRect>()!, settings_title.Rect, rows.GetComponent<UiRect>()!,
            close.Owner.GetComponent<UiRect>()!, column);
        (fit.pager, fit.page_text) = (pager.GetComponent<UiRect>()!, page_text);
        // The card keeps to the window's height by its pages, not by shrinking.
        foreach (var part in new[] { settings_card, fit.glow.Owner }) part.GetComponent<Screen_Reduce_Size>()!.fit_height = false;
        page_back.OnClick(fit.Previous_Page);
        page_forward.OnClick(fit.Next_Page);

        // Consent.
        var gdpr0 = kit.Window("gdpr_0", canvas_go, size, Palette.Veil);
        var consent_card = kit.Card("consent_card", gdpr0.Owner, Vector2.Zero, new Vector2(900, 1000));
        kit.Label("consent_title", consent_card, new Vector2(0, 380), new Vector2(840, 110), 70, Palette.Text);
        kit.Label("consent_body", consent_card, new Vector2(0, 130), new Vector2(820, 360), 40, Palette.Text_Dim);
        var allow = kit.Button("consent_yes", consent_card, new Vector2(0, -150), new Vector2(620, 140), Palette.Button_Tint, 52);
        var refuse = kit.Button("consent_no", consent_card, new Vector2(0, -320), new Vector2(620, 140), Palette.Icon_Button, 52, Palette.Text);
        // Escape closes the question the way that shares nothing.
        refuse.Shortcut = Keys.Escape;
        var more = kit.Button("consent_more", consent_card, new Vector2(0, -450), new Vector2(360, 90), Color.Clear, 38, Palette.Track_Outline);

        var gdpr1 = kit.Window("gdpr_1", canvas_go, size, Palette.Veil);
        var details_card = kit.Card("details_card", gdpr1.Owner, Vector2.Zero, new Vector2(900, 1000));
        kit.Label("details_title", details_card, new Vector2(0, 380), new Vector2(840, 110), 64, Palette.Text);
        kit.Label("details_body", details_card, new Vector2(0, 60), new Vector2(820, 520), 36, Palette.Text_Dim);
        var privacy = kit.Button("privacy_link", details_card, new Vector2(0, -250), new Vector2(520, 90), Color.Clear, 36, Palette.Track_Outline);
        privacy.Owner.AddComponent<Open_URI_Btn>().uri = Build_Settings.Privacy_Link;
        var details_back = kit.Button("details_back", details_card, new Vector2(0, -380), new Vector2(360, 120), Palette.Button_Tint, 52);

        // Age.
        var age = kit.Window("age_check", canvas_go, size, Palette.Veil);
        var age_card = kit.Card("age_card", age.Owner, Vector2.Zero, new Vector2(860, 1300));
        kit.Label("age_title", age_card, new Vector2(0, 540), new Vector2(800, 110), 64, Palette.Text);
        var enter = kit.Text("enter_text", age_card, new Vector2(0, 390), new Vector2(400, 150), 110, Palette.Gold_Tint, text: "_");
        var keypad = kit.Rect("keypad", age_card, new Vector2(0, -40), new Vector2(700, 700));
        var grid = keypad.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(30, 24);
        grid.Columns = 3;
        keypad.AddComponent<OffGridDelay>();
        var age_check = age.Owner.AddComponent<Age_Check>();
        var keys = new List<Age_Btn>();
        for (int i = 0; i < 11; i++)
        {
            var key = kit.Plain_Button($"age_key_{i}", keypad, Vector2.Zero, grid.CellSize, Palette.Icon_Button);
            var digit = kit.Text("digit", key.Owner, Vector2.Zero, grid.CellSize, 72, Palette.Text);
            var age_btn = key.Owner.AddComponent<Age_Btn>();
            age_btn.num_text = digit;
            age_btn.age_check = age_check;
            key.OnClick(age_btn.Press);
            keys.Add(age_btn);
        }
        // The keyboard's digits type on the keypad (the keys are numbered 1 … 9, then 0, then erase).
        for (int i = 0; i < 10; i++) keys[i].Owner.GetComponent<UiButton>()!.Shortcut = Keys.Digit((i + 1) % 10);
        keys[^1].Owner.GetComponent<UiButton>()!.Shortcut = Keys.Backspace;
        var erase = keys[^1].Owner;
        kit.Image("erase_icon", erase, Vector2.Zero, new Vector2(84, 84), Palette.Text, sprite: Sprites.Erase_Icon.Value).RaycastTarget = false;
        var ok = kit.Plain_Button("ok_btn", age_card, new Vector2(0, -520), new Vector2(420, 140), Color.White);
        ok.Shortcut = Keys.Enter;
        Face(ok, 420, 140, Palette.Button_Deep);
        var ok_text = kit.Label("ok_text", ok.Owner, Vector2.Zero, new Vector2(420, 140), 64, Color.White);
        age_check.btns = keys.ToArray();
        age_check.enter_text = enter;
        age_check.ok_btn_image = ok.Owner.GetComponent<UiImage>()!;
        age_check.ok_btn_text = ok_text;
        age_check.unactive_color = Palette.Inactive;
        age_check.unactive_text_color = Palette.Text_Dim;

        var gdpr = canvas_go.AddComponent<GDPR>();
        var rate_window = Rate_Window.Build(kit, canvas_go, size);
        var keys_window = Keys_Layout.Build(kit, canvas_go, size);

        foreach (var w in new[] { start, tap, pause, settings, gdpr0, gdpr1, age }) w.Owner.SetActive(false);

        return new Parts
        {
            Play_Field = field.Owner,
            Start = start.Owner, Tap_To_Start = tap.Owner, Settings = settings.Owner, Pause = pause.Owner,
            Gdpr_0 = gdpr0.Owner, Gdpr_1 = gdpr1.Owner, Age = age.Owner, Share_Button = share.Owner,
            Play_Button = play, Tap_To_Start_Button = tap_button, Resume_Button = resume, Menu_Button = menu,
            Settings_Button = settings_btn, Leaderboard_Button = leaderboard_btn, Start_Share_Button = share_btn, Quit_Button = quit, Close_Settings_Button = close,
            Sound_Button = sound, Reminder_Button = reminder, Ads_Tracking_Button = ads, Rate_Button = rate, Privacy_Link = privacy,
            Allow_Button = allow, Refuse_Button = refuse, More_Button = more, Gdpr_Back_Button = details_back,
            Age_Check = age_check, Ok_Button = ok, Sound_Switch = sound_switch,
            Volume = volume.Row, Volume_Down = volume.Down, Volume_Button = volume.Middle, Volume_Up = volume.Up,
            Keys_Button = keys_btn, Keys = keys_window, Reminder_Switch = reminder_switch, Gdpr = gdpr,
            Rate = rate_window, Size_Button = size_row, Size_Switch = size_switch,
        };
    }

    /// <summary>A Settings row's button, and the size of its words: the same for every row.</summary>
    private static readonly Vector2 Row = new(580, 120);
    private const float Row_Text = 52;

    /// <summary>
    /// The volume row: − and + at the ends of a row as wide as the others, and between them the
    /// volume, a control of its own that a step down the ring or the d-pad reaches first.
    /// </summary>
    private static (Volume_Row Row, UiButton Down, UiButton Middle, UiButton Up) Volume(Ui_Kit kit, SceneObject rows)
    {
        var row = kit.Rect("volume_row", rows, Vector2.Zero, Row);
        var step = new Vector2(Row.Y, Row.Y);
        float end = (Row.X - Row.Y) / 2;
        var down = kit.Plain_Button("volume_down", row, new Vector2(-end, 0), step, Palette.Button_Tint);
        var up = kit.Plain_Button("volume_up", row, new Vector2(end, 0), step, Palette.Button_Tint);
        kit.Text("volume_down_text", down.Owner, Vector2.Zero, step, 72, Palette.Button_Text, text: "−");
        kit.Text("volume_up_text", up.Owner, Vector2.Zero, step, 72, Palette.Button_Text, text: "+");
        var middle_size = new Vector2(Row.X - 2 * Row.Y - 20, Row.Y);
        var middle = kit.Plain_Button("volume_btn", row, Vector2.Zero, middle_size, Palette.Icon_Button);
        var volume = row.AddComponent<Volume_Row>();
        volume.volume_text = kit.Text("volume_text", middle.Owner, Vector2.Zero, Ui_Kit.Label_Box(middle_size), Row_Text, Palette.Text);
        return (volume, down, middle, up);
    }

    /// <summary>Where PLAY and the buttons in its place stand: under the track, or right of it in a wide window.</summary>
    /// <summary>
    /// How much PLAY may grow in its place: beside the track in a wide window as far as the room
    /// there is wide; upright as far as it keeps clear of the row under it (which reaches 215 up
    /// from the foot), of the track's foot and of the window's sides.
    /// </summary>
    internal static float Play_Room(Track_Frame f) => f.Landscape
        ? f.Side_Width / 560
        : MathF.Min((f.Canvas.X - 80) / 560, MathF.Min((360 - 215 - 15) / 85f, (f.Hy + f.Bottom - 360 - 15) / 85));

    private static float Tap_Hint_Y(Track_Frame f) => f.Landscape ? (f.Bottom - f.Hy) / 2 : -f.Hy + 330;

    internal static (Vector2, Vector2?) Beside_Or_Under(Track_Frame f) =>
        (f.Landscape ? new Vector2(f.Side_X, f.Centroid) : new Vector2(0, -f.Hy + 360), null);

    /// <summary>Gives a button a face picture, so that tinting it (as an inactive button is) greys the whole face.</summary>
    internal static void Face(UiButton button, int width, int height, Color color)
    {
        var image = button.Owner.GetComponent<UiImage>()!;
        image.Sprite = Sprites.Pill(width, height, color);
        image.CornerRadius = 0;
        image.Color = Color.White;
    }
}

using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Play;
using Korvanti.Game.Ui;

namespace Korvanti.Game.Layout;

/// <summary>The heads-up display: level, gold to go, purse, pause, the second-chance offer and the bonus countdowns.</summary>
internal static class Hud_Layout
{
    public sealed class Parts
    {
        public required User_UI Hud;
        public required UiButton Pause_Button;
        public required UiButton Restart_Button;
        public required UiButton Tap_To_Restart;
        public required SceneObject Continue_Panel;
        public required UiImage Coin_Button_Image;
        public required UiButton Video_Button;
        public required UiButton Coin_Button;
        public required TimersGrid Timers;
        public required UiRect Level_Banner, Learning_Banner;
        public required SceneObject[] Top_Row;
        public required UiText Resume_Count;
    }

    public static Parts Build(Scene scene, Ui_Kit kit, Canvas canvas, SceneObject canvas_go, SceneObject board_canvas_go)
    {
        var size = canvas.Size;
        float hx = size.X / 2, hy = size.Y / 2, top_y = hy - 110;
        var frame = new Track_Frame(size);
        var hud_go = kit.Rect("hud", canvas_go, Vector2.Zero, size);
        hud_go.GetComponent<UiRect>()!.Stretch = Vector2.One;
        var hud = hud_go.AddComponent<User_UI>();

        var level_row = kit.Rect("level_row", hud_go, new Vector2(0, top_y), new Vector2(700, 100));
        Ui_Kit.Pin(level_row, Anchors.Top);
        hud.level_text = kit.Text("level_text", level_row, new Vector2(-160, 0), new Vector2(420, 100), 54, Palette.Text_Dim, TextAlign.Right);
        hud.levelN_text = kit.Text("levelN_text", level_row, new Vector2(66, 0), new Vector2(300, 100), 76, Palette.Text, TextAlign.Left, "1");
        // The number grows from its left edge when it pulses, clear of the label.
        hud.levelN_text.Rect.Pivot = new Vector2(0, 0.5f);

        var purse = kit.Rect("purse", hud_go, new Vector2(-hx + 170, top_y), new Vector2(260, 100));
        Ui_Kit.Pin(purse, Anchors.TopLeft);
        kit.Image("purse_coin", purse, new Vector2(-80, 0), new Vector2(72, 72), Color.White, sprite: Sprites.Coin_Icon.Value).RaycastTarget = false;
        hud.money_text = kit.Text("money_text", purse, new Vector2(50, 4), new Vector2(170, 100), 58, Palette.Coin, TextAlign.Left, "0");
        // The word agrees with the number, so the purse writes it (User_UI.Set_Coins_Word).
        hud.coins_text = kit.Text("coins_text", purse, new Vector2(50, -52), new Vector2(170, 40), 26, Palette.Text_Dim, TextAlign.Left);

        var pause = kit.Icon_Button("pause_btn", hud_go, new Vector2(hx - 100, top_y), 124, Sprites.Pause_Icon.Value);
        // The pause key the player chose pauses; Escape by default.
        pause.Shortcut = Keys.Pause;
        Ui_Kit.Pin(pause, Anchors.TopRight);

        // The gold count stands on the board, at the track's centre, as large beside it at every window size.
        var board = board_canvas_go.GetComponent<Canvas>()!;
        board.WorldScale = Board_Scale;
        var board_middle = new Vector2(0, -Track_Frame.Track_Height / 6 / Board_Scale);
        hud.scores_text = kit.Text("scores_text", board_canvas_go, board_middle, new Vector2(420, 240), 180, Palette.Gold_Tint);
        // A glow faint enough that the gold count stands out from it by more than 4.5 : 1.
        hud.scores_text.Glow = Palette.Gold_Tint.WithAlpha(0.35f);
        // The count before play resumes from a pause stands in the gold count's place meanwhile.
        var resume_count = kit.Text("resume_count", board_canvas_go, board_middle, new Vector2(420, 240), 200, Palette.Text);
        // A glow faint enough that the white count stands out from it by 4.5 : 1.
        resume_count.Glow = Palette.Track_Outline.WithAlpha(0.45f);
        resume_count.Owner.SetActive(false);

        // The hint is a control over the whole screen, as it says: a tap anywhere restarts.
        var tap_to_restart = Ui_Kit.Cover(kit.Image("tap_to_restart", hud_go, Vector2.Zero, size, Color.Clear));
        var tap_to_restart_button = tap_to_restart.Owner.AddComponent<UiButton>();
        tap_to_restart_button.Shortcut = Keys.Enter;
        var hint = kit.Label("tap_to_restart_text", tap_to_restart.Owner, Vector2.Zero, new Vector2(900, 90), 52, Palette.Text);
        hint.Owner.AddComponent<Text_Pulse_Transp>();
        Shape_Place.On(hint, frame, f => (new Vector2(0, Restart_Hint_Y(f)), null));
        Band_Grow.In_Place(f => f.Landscape ? Under_Track_Room(f, Restart_Hint_Y(f), 45) : Restart_Room(f), hint.Owner);
        tap_to_restart.Owner.SetActive(false);

        var restart = kit.Icon_Button("restart_btn", hud_go, Vector2.Zero, 170, Sprites.Restart_Icon.Value);
        restart.Owner.GetComponent<UiImage>()!.Color = Palette.Button_Tint;
        restart.Owner.Children[0].GetComponent<UiImage>()!.Color = Palette.Button_Text;
        Shape_Place.On(restart, frame, f => (Restart_At(f), null)).Owner.SetActive(false);
        Band_Grow.On(Restart_Room, restart.Owner);

        var offer = Build_Offer(kit, hud_go, frame);
        // The countdown belongs to the offer and leaves the screen with it: where the restart
        // button comes after it, or under the track in a wide window.
        hud.second_chance_text = kit.Text("second_chance_text", offer.Panel, Vector2.Zero, new Vector2(Offer_Width, 90), 56, Palette.Coin);
        Shape_Place.On(hud.second_chance_text, frame, f =>
            ((f.Landscape ? new Vector2(0, f.Bottom - 90) : Restart_At(f)) - new Vector2(0, f.Centroid), null));
        Band_Grow.On(Offer_Room, offer.Panel);
        hud.continue_btn = offer.Video.Owner.GetComponent<UiRect>()!;
        hud.video_icon = offer.Video.Owner.FindChild("video_icon")!.GetComponent<UiRect>()!;
        hud.tap_to_restart_text = tap_to_restart.Owner;
        hud.canvas_ui = canvas_go.GetComponent<UiRect>()!;

        var timers_go = kit.Rect("timers_grid", hud_go, new Vector2(hx - 100, top_y - 190), new Vector2(150, 150));
        Ui_Kit.Pin(timers_go, Anchors.TopRight);
        var timers = timers_go.AddComponent<TimersGrid>();
        timers.timers_grid = timers_go;
        timers.y_spacing = 170;

        // In a wide window the row over the track grows with the interface size, as far as the
        // room over the track's apex and beside it goes.
        Band_Grow.On(Top_Band_Room, level_row, purse, pause.Owner, timers_go);

        var level_banner = Banner(kit, hud_go, frame, "level_completed");
        var learning_banner = Banner(kit, hud_go, frame, "learning_completed");

        return new Parts
        {
            Hud = hud,
            Pause_Button = pause,
            Restart_Button = restart,
            Tap_To_Restart = tap_to_restart_button,
            Continue_Panel = offer.Panel,
            Coin_Button_Image = offer.Coin.Owner.GetComponent<UiImage>()!,
            Video_Button = offer.Video,
            Coin_Button = offer.Coin,
            Timers = timers,
            Level_Banner = level_banner,
            Learning_Banner = learning_banner,
            Top_Row = [level_row, purse],
            Resume_Count = resume_count,
        };
    }

    /// <summary>
    /// How much the top row may grow: in a wide window as far as it keeps over the track's apex
    /// (it reaches 172 down from the top), the purse clear of the level (300 and 350 from the
    /// left and the middle) and the bonus countdowns beside the track (175 from the right);
    /// upright it keeps its size: the window's width holds the purse and the level's word, in
    /// Russian, less than a tenth apart, and the name of the game stands under them.
    /// </summary>
    internal static float Top_Band_Room(Track_Frame f) =>
        f.Landscape ? MathF.Min((f.Hy - f.Top) / 172, MathF.Min(f.Hx / 650, (f.Hx - f.Half_Width) / 175)) : 1;

    /// <summary>How far down from the window's top the top row reaches, grown as far as it may.</summary>
    private static float Top_Row_Reach(Track_Frame f) => 160 * MathF.Max(1, Top_Band_Room(f));

    /// <summary>
    /// How much an element standing under the track, its middle at <paramref name="y"/> and half
    /// as tall as <paramref name="half"/>, may grow in place clear of the track's glowing foot and
    /// of the window's.
    /// </summary>
    internal static float Under_Track_Room(Track_Frame f, float y, float half) =>
        MathF.Min(f.Bottom - 30 - y, y + f.Hy - 20) / half;

    /// <summary>World units per unit of the board's canvas: a canvas unit of the reference screen.</summary>
    private const float Board_Scale = 10f / Canvas.Reference_Height;

    /// <summary>Top of the "TAP TO RESTART" hint, from the canvas's foot.</summary>
    private const float Hint_Top = 305;

    /// <summary>
    /// The restart button: upright, halfway between the track's foot and the hint under it,
    /// clear of both; in a wide window right of the track, where PLAY stands.
    /// </summary>
    private static Vector2 Restart_At(Track_Frame f) =>
        f.Landscape ? new Vector2(f.Side_X, f.Centroid) : new Vector2(0, (f.Bottom + (-f.Hy + Hint_Top)) / 2);

    /// <summary>The middle of the "TAP TO RESTART" hint: upright under the restart button, in a wide window halfway under the track.</summary>
    private static float Restart_Hint_Y(Track_Frame f) => f.Landscape ? (f.Bottom - f.Hy) / 2 : -f.Hy + Hint_Top - 45;

    /// <summary>
    /// How much the restart button may grow where it stands: beside the track as far as the room
    /// there; upright, with the hint under it, as far as both keep clear of the track, of each
    /// other and of the window's foot.
    /// </summary>
    private static float Restart_Room(Track_Frame f)
    {
        if (f.Landscape) return f.Side_Width / 170;
        float at = Restart_At(f).Y, hint = Restart_Hint_Y(f);
        return MathF.Min((f.Bottom - 30 - at) / 85, MathF.Min((at - hint - 10) / 130, Under_Track_Room(f, hint, 45)));
    }

    /// <summary>The second chance's card, and its countdown, are this wide.</summary>
    private const float Offer_Width = 900;

    /// <summary>
    /// How much the second chance's offer may grow about the track's centre: inside the window's
    /// sides, leaving the track's foot showing, its countdown clear of the window's foot.
    /// </summary>
    private static float Offer_Room(Track_Frame f)
    {
        float countdown = (f.Landscape ? f.Bottom - 90 : Restart_At(f).Y) - f.Centroid;
        return MathF.Min((f.Canvas.X - 2 * Screen_Reduce_Size.Side_Room) / Offer_Width,
            MathF.Min((f.Centroid - f.Bottom) / ((f.Offer_Height + 40) / 2), (f.Centroid + f.Hy - 20) / (45 - countdown)));
    }

    private static (SceneObject Panel, UiButton Video, UiButton Coin) Build_Offer(Ui_Kit kit, SceneObject hud_go, Track_Frame frame)
    {
        // Both buttons as tall as the HUD makes the video button: a share of the track's height.
        var cell = new Vector2(390, frame.Offer_Height);
        var panel = kit.Rect("continue_go", hud_go, Vector2.Zero, new Vector2(Offer_Width, cell.Y + 40));
        Shape_Place.On(panel.GetComponent<UiRect>()!, frame, f => (new Vector2(0, f.Centroid), null));
        // A card behind the two buttons covers the gold count at the track's centre while the offer is open.
        kit.Image("continue_card", panel, Vector2.Zero, new Vector2(880, cell.Y + 40), Palette.Card, corner: 70).RaycastTarget = false;

        // The labels keep clear of the buttons' rounded corners.
        var label = new Vector2(cell.X - 60, 80);
        var video = kit.Plain_Button("continue_btn", panel, new Vector2(-215, 0), cell, Palette.Button_Tint);
        video.Owner.GetComponent<UiImage>()!.CornerRadius = 60;
        kit.Image("video_icon", video.Owner, new Vector2(0, 50), new Vector2(64, 64), Palette.Button_Text, sprite: Sprites.Video_Icon.Value).RaycastTarget = false;
        kit.Label("video_label", video.Owner, new Vector2(0, -60), label, 50, Palette.Button_Text);

        var coin = kit.Plain_Button("continue_for_money", panel, new Vector2(215, 0), cell, Color.White);
        Window_Layout.Face(coin, (int)cell.X, (int)cell.Y, Palette.Button_Warm);
        kit.Image("coin_icon", coin.Owner, new Vector2(-80, 45), new Vector2(90, 90), Color.White, sprite: Sprites.Coin_Icon.Value).RaycastTarget = false;
        kit.Text("coin_price", coin.Owner, new Vector2(90, 45), new Vector2(200, 90), 64, Palette.Button_Text, TextAlign.Left,
            Game_Manager.Continue_Price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        kit.Label("coin_label", coin.Owner, new Vector2(0, -60), label, 50, Palette.Button_Text);

        panel.SetActive(false);
        return (panel, video, coin);
    }

    private static UiRect Banner(Ui_Kit kit, SceneObject hud_go, Track_Frame frame, string name)
    {
        var banner = kit.Image(name, hud_go, Vector2.Zero, new Vector2(Banner_Width, 180), Palette.Card, corner: 90);
        banner.RaycastTarget = false;
        // Parked beyond the left edge between its crossings, however large it grows.
        Shape_Place.On(banner, frame, f => (new Vector2(-f.Hx - Banner_Width, Banner_Y(f)), null));
        // It grows as far as it keeps under the grown top row and inside the window's sides, its words between its round ends.
        Band_Grow.On(f => MathF.Min((f.Hy - Top_Row_Reach(f) - 20 - Banner_Y(f)) / 90, (f.Canvas.X - 2 * Screen_Reduce_Size.Side_Room) / Banner_Width), banner.Owner);
        var text = kit.Label(name + "_text", banner.Owner, Vector2.Zero, new Vector2(Banner_Width, 180), 74, Palette.Gold_Tint);
        text.Glow = Palette.Gold_Tint.WithAlpha(0.35f);
        return banner.Rect;
    }

    private const float Banner_Width = 980;

    /// <summary>Where a banner crosses: upright between the top row and the track, in a wide window over the track's upper half, below the grown top row.</summary>
    private static float Banner_Y(Track_Frame f) => f.Landscape ? (f.Centroid + f.Top) / 2 : f.Hy - 420;

    /// <summary>The countdown widget of a running bonus, pooled: an ended one comes back for the next bonus.</summary>
    public static Template Timer_Widget(Scene scene, Ui_Kit kit) => new("bonus_timer", s =>
    {
        var widget = s.Create("bonus_timer");
        widget.AddComponent<UiRect>().Size = new Vector2(150, 150);
        var timer = widget.AddComponent<Bonus_Timer>();
        var glow = s.Create("timer_glow", widget);
        glow.LocalPosition = new Vector3(0, 0, 1);
        var particles = glow.AddComponent<ParticleSystem>();
        particles.Sprite = Sprites.Soft_Dot;
        particles.MaxParticles = 12;
        particles.RatePerSecond = 5;
        particles.LifetimeMin = particles.LifetimeMax = 1.2f;
        particles.SpeedMax = 0.05f;
        particles.SizeMin = 1.0f;
        particles.SizeMax = 1.2f;
        particles.EndSize = 1.4f;
        particles.ConeAngle = 180;
        particles.WorldSpace = false;
        timer.shadow_particle = particles;
        timer.timer_image = kit.Image("timer_image", widget, Vector2.Zero, new Vector2(150, 150), Color.White, sprite: Sprites.Timer_Ring.Value);
        timer.timer_image.FillMethod = FillMethod.Radial;
        timer.triangle = kit.Image("triangle", widget, new Vector2(0, -6), new Vector2(96, 96), Color.White, sprite: Sprites.Widget_Triangle.Value);
        timer.icon_image = kit.Image("icon", widget, new Vector2(0, -14), new Vector2(48, 48), Palette.Button_Text);
        foreach (var image in new[] { timer.timer_image, timer.triangle, timer.icon_image }) image.RaycastTarget = false;
        timer.laser_icon = Sprites.Laser_Icon.Value;
        timer.invulnerability_icon = Sprites.Invulnerability_Icon.Value;
        var flare = s.Instantiate(Templates.Flare(1.2f), widget);
        timer.flare = flare.GetComponent<Flare>()!;
        return widget;
    }, Lay_Widget);

    /// <summary>A countdown widget back from the pool as built: its star shown, white, with no spots yet.</summary>
    private static void Lay_Widget(SceneObject widget)
    {
        var flare = widget.GetComponent<Bonus_Timer>()!.flare;
        flare.positions = null;
        flare.star_rend.Enabled = true;
        flare.star_rend.Color = Color.White;
    }
}

using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Services;

namespace Korvanti.Game.Layout;

/// <summary>The leaderboard screen, and the player's name row of the Settings window.</summary>
internal static class Leaderboard_Layout
{
    // Ten rows from the header down, the player's own line under the tenth, CLOSE under it: the
    // card keeps clear of the start window's row of buttons under it. A wide window has the card
    // wide and low: the rows reach further across, the own line and CLOSE share the last line.
    private const float Row_Height = 82;
    private const float Rows_Top = 320;

    /// <summary>Half a row's width: the rank stands at its left end, the level at its right.</summary>
    private static float Half_Row(Track_Frame f) => f.Landscape ? 740 : 410;

    private static float Rank_X(Track_Frame f) => -Half_Row(f) + 80;
    private static float Name_X(Track_Frame f) => -Half_Row(f) + 160;

    /// <summary>Where the level column's right edge stands; its box is 200 wide.</summary>
    private static float Level_End(Track_Frame f) => Half_Row(f) - 20;

    /// <summary>Where a name ends: short of the level column.</summary>
    private static float Name_End(Track_Frame f) => Level_End(f) - 220;

    public sealed class Parts
    {
        public required Leaderboard_Screen Screen;
        public required UiButton Close_Button;
    }

    public static Parts Build(Ui_Kit kit, SceneObject canvas_go, Vector2 canvas_size)
    {
        var window = kit.Window("leaderboard_ui", canvas_go, canvas_size, Palette.Veil);
        var frame = new Track_Frame(canvas_size);
        var card = kit.Card("leaderboard_card", window.Owner, Vector2.Zero, new Vector2(900, 1380));
        Shape_Place.On(card.GetComponent<UiRect>()!, frame, f => (Vector2.Zero, Card_Size(f)));
        Shape_Place.On(window.Owner.FindChild("leaderboard_card_glow")!.GetComponent<UiRect>()!, frame,
            f => (Vector2.Zero, Card_Size(f) + new Vector2(36, 36)));
        var title = kit.Label("leaderboard_title", card, new Vector2(0, 580), new Vector2(840, 120), 80, Palette.Text);
        Shape_Place.On(title, frame, f => (new Vector2(0, f.Landscape ? 510 : 580), null));
        Header(kit, card, frame);
        var rows = new Leaderboard_Row[Leaderboard_Screen.Top_Rows];
        for (int i = 0; i < rows.Length; i++) rows[i] = Row(kit, card, i, frame);
        var status = kit.Text("leaderboard_status", card, new Vector2(0, 0), new Vector2(840, 300), 44, Palette.Text_Dim);
        var own = kit.Text("leaderboard_own", card, new Vector2(0, -515), new Vector2(840, 90), 48, Palette.Gold_Tint);
        // What the mark beside a level means: upright between the title and the header, wide right of the title.
        var note = kit.Text("leaderboard_assisted_note", card, Vector2.Zero, new Vector2(840, 60), 32, Palette.Text_Dim);
        Shape_Place.On(note, frame, f => f.Landscape ? (new Vector2(610, 510), new Vector2(340, 120)) : (new Vector2(0, 467), new Vector2(840, 60)));
        // Wide, the own line runs from the rows' left end to 40 short of CLOSE at their right end.
        Shape_Place.On(own, frame, f => f.Landscape
            ? (new Vector2(-170, -545), new Vector2(2 * Half_Row(f) - 340, 90))
            : (new Vector2(0, -515), new Vector2(840, 90)));
        var close = kit.Button("close_leaderboard_btn", card, new Vector2(0, -620), new Vector2(300, 110), Palette.Icon_Button, 48, Palette.Text);
        Shape_Place.On(close, frame, f => (f.Landscape ? new Vector2(Half_Row(f) - 150, -545) : new Vector2(0, -620), null));
        close.Shortcut = Keys.Escape;

        var screen = window.Owner.AddComponent<Leaderboard_Screen>();
        screen.window_go = window.Owner;
        screen.status_text = status;
        screen.own_text = own;
        screen.assisted_note = note;
        screen.rows = rows;
        window.Owner.SetActive(false);
        return new Parts { Screen = screen, Close_Button = close };
    }

    /// <summary>The card's size: upright, tall; in a wide window wider than tall.</summary>
    private static Vector2 Card_Size(Track_Frame f) => f.Landscape ? new Vector2(1600, 1260) : new Vector2(900, 1380);

    private static void Header(Ui_Kit kit, SceneObject card, Track_Frame frame)
    {
        // Upright the header's box reaches a little into the first row; the wide card has the room to keep it clear.
        float Y(Track_Frame f) => Rows_Top + (f.Landscape ? Row_Height / 2 + 40 : Row_Height * 0.8f);
        var rank = kit.Label("leaderboard_head_rank", card, Vector2.Zero, new Vector2(100, 60), 34, Palette.Text_Dim);
        Shape_Place.On(rank, frame, f => (new Vector2(Rank_X(f), Y(f)), null));
        var name = kit.Label("leaderboard_head_name", card, Vector2.Zero, new Vector2(400, 60), 34, Palette.Text_Dim, TextAlign.Left);
        Shape_Place.On(name, frame, f => (new Vector2(Name_X(f) + 200, Y(f)), null));
        var level = kit.Label("leaderboard_head_level", card, Vector2.Zero, new Vector2(160, 60), 34, Palette.Text_Dim, TextAlign.Right);
        Shape_Place.On(level, frame, f => (new Vector2(Level_End(f) - 80, Y(f)), null));
    }

    private static Leaderboard_Row Row(Ui_Kit kit, SceneObject card, int index, Track_Frame frame)
    {
        var at = new Vector2(0, Rows_Top - index * Row_Height);
        var go = kit.Rect($"leaderboard_row_{index}", card, at, new Vector2(820, Row_Height));
        Shape_Place.On(go.GetComponent<UiRect>()!, frame, f => (at, new Vector2(2 * Half_Row(f), Row_Height)));
        var highlight = kit.Image("highlight", go, Vector2.Zero, new Vector2(820, Row_Height - 10), Palette.Gold_Tint.WithAlpha(0.14f), corner: 40);
        Shape_Place.On(highlight, frame, f => (Vector2.Zero, new Vector2(2 * Half_Row(f), Row_Height - 10)));
        highlight.RaycastTarget = false;
        var row = go.AddComponent<Leaderboard_Row>();
        row.highlight = highlight;
        row.rank_text = kit.Text("rank", go, Vector2.Zero, new Vector2(100, Row_Height), 44, Palette.Text);
        Shape_Place.On(row.rank_text, frame, f => (new Vector2(Rank_X(f), 0), null));
        // The name ends short of the level column, cut with "…" where it would reach it.
        row.name_text = kit.Text("name", go, Vector2.Zero, new Vector2(420, Row_Height), 44, Palette.Text, TextAlign.Left);
        Shape_Place.On(row.name_text, frame, f => (new Vector2((Name_X(f) + Name_End(f)) / 2, 0), new Vector2(Name_End(f) - Name_X(f), Row_Height)));
        row.name_text.Ellipsis = true;
        row.level_text = kit.Text("level", go, Vector2.Zero, new Vector2(200, Row_Height), 44, Palette.Text, TextAlign.Right);
        Shape_Place.On(row.level_text, frame, f => (new Vector2(Level_End(f) - 100, 0), null));
        go.SetActive(false);
        return row;
    }

    /// <summary>The player's name on the leaderboards, a row of the Settings card at <paramref name="at"/>.</summary>
    public static Player_Name_Field Name_Row(Ui_Kit kit, SceneObject settings_go, SceneObject card, Vector2 at)
    {
        var row = kit.Rect("player_name_row", card, at, new Vector2(700, 110));
        kit.Label("player_name_label", row, new Vector2(-250, 0), new Vector2(200, 110), 44, Palette.Text_Dim, TextAlign.Left);
        var box = kit.Image("player_name_field", row, new Vector2(100, 0), new Vector2(500, 100), Palette.Icon_Button, corner: 50);
        var text = kit.Text("player_name_text", box.Owner, Vector2.Zero, new Vector2(440, 100), 44, Palette.Text, TextAlign.Left);
        var field = box.Owner.AddComponent<UiTextField>();
        field.Label = text;
        // The name is selected whole as the field opens, shown in gold: typing replaces it.
        field.SelectionColor = Palette.Gold_Tint;
        // A control as any other: the keyboard's ring reaches it, and the pointer shows a hand over it.
        box.Owner.AddComponent<UiButton>();
        var names = settings_go.AddComponent<Player_Name_Field>();
        names.field = field;
        names.row_go = row;
        return names;
    }
}

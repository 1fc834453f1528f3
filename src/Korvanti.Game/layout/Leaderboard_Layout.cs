using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Services;

namespace Korvanti.Game.Layout;

/// <summary>The leaderboard screen, and the player's name row of the Settings window.</summary>
internal static class Leaderboard_Layout
{
    // Ten rows from the header down, the player's own line under the tenth, CLOSE under it: the
    // card keeps clear of the start window's row of buttons under it.
    private const float Row_Height = 82;
    private const float Rows_Top = 320;
    private const float Rank_X = -330, Name_X = -250, Level_X = 330;

    /// <summary>Where a name ends: short of the level column (its box starts at 190).</summary>
    private const float Name_End = 170;

    public sealed class Parts
    {
        public required Leaderboard_Screen Screen;
        public required UiButton Close_Button;
    }

    public static Parts Build(Ui_Kit kit, SceneObject canvas_go, Vector2 canvas_size)
    {
        var window = kit.Window("leaderboard_ui", canvas_go, canvas_size, Palette.Veil);
        var card = kit.Card("leaderboard_card", window.Owner, Vector2.Zero, new Vector2(900, 1380));
        kit.Label("leaderboard_title", card, new Vector2(0, 580), new Vector2(840, 120), 80, Palette.Text);
        Header(kit, card);
        var rows = new Leaderboard_Row[Leaderboard_Screen.Top_Rows];
        for (int i = 0; i < rows.Length; i++) rows[i] = Row(kit, card, i);
        var status = kit.Text("leaderboard_status", card, new Vector2(0, 0), new Vector2(840, 300), 44, Palette.Text_Dim);
        var own = kit.Text("leaderboard_own", card, new Vector2(0, -515), new Vector2(840, 90), 48, Palette.Gold_Tint);
        var close = kit.Button("close_leaderboard_btn", card, new Vector2(0, -620), new Vector2(300, 110), Palette.Icon_Button, 48, Palette.Text);
        close.Shortcut = Keys.Escape;

        var screen = window.Owner.AddComponent<Leaderboard_Screen>();
        screen.window_go = window.Owner;
        screen.status_text = status;
        screen.own_text = own;
        screen.rows = rows;
        window.Owner.SetActive(false);
        return new Parts { Screen = screen, Close_Button = close };
    }

    private static void Header(Ui_Kit kit, SceneObject card)
    {
        float y = Rows_Top + Row_Height * 0.8f;
        kit.Label("leaderboard_head_rank", card, new Vector2(Rank_X, y), new Vector2(100, 60), 34, Palette.Text_Dim);
        kit.Label("leaderboard_head_name", card, new Vector2(Name_X + 200, y), new Vector2(400, 60), 34, Palette.Text_Dim, TextAlign.Left);
        kit.Label("leaderboard_head_level", card, new Vector2(Level_X - 20, y), new Vector2(160, 60), 34, Palette.Text_Dim, TextAlign.Right);
    }

    private static Leaderboard_Row Row(Ui_Kit kit, SceneObject card, int index)
    {
        var go = kit.Rect($"leaderboard_row_{index}", card, new Vector2(0, Rows_Top - index * Row_Height), new Vector2(820, Row_Height));
        var highlight = kit.Image("highlight", go, Vector2.Zero, new Vector2(820, Row_Height - 10), Palette.Gold_Tint.WithAlpha(0.14f), corner: 40);
        highlight.RaycastTarget = false;
        var row = go.AddComponent<Leaderboard_Row>();
        row.highlight = highlight;
        row.rank_text = kit.Text("rank", go, new Vector2(Rank_X, 0), new Vector2(100, Row_Height), 44, Palette.Text);
        // The name ends short of the level column, cut with "…" where it would reach it.
        row.name_text = kit.Text("name", go, new Vector2((Name_X + Name_End) / 2, 0), new Vector2(Name_End - Name_X, Row_Height), 44, Palette.Text, TextAlign.Left);
        row.name_text.Ellipsis = true;
        row.level_text = kit.Text("level", go, new Vector2(Level_X - 40, 0), new Vector2(200, Row_Height), 44, Palette.Text, TextAlign.Right);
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

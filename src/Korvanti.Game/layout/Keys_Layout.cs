/*
 * Builds the key settings window hidden and hands its root, card component and buttons back in
 * Parts, which Window_Layout.Build passes on as its Keys. No click handler is bound here; whoever
 * holds the Parts does that.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Ui;

namespace Korvanti.Game.Layout;

/// <summary>The window Settings → KEYS opens: the jump's and the pause's keys, a note, DEFAULTS and BACK.</summary>
internal static class Keys_Layout
{
    public sealed class Parts
    {
        public required SceneObject Window;
        public required Keys_Card Card;
        public required UiButton Jump_Button, Pause_Button, Defaults_Button, Back_Button;
    }

    /// <summary>
    /// Row faces 136 high stand 156 apart (150 and -6), leaving a gap of 20; the foot buttons, 320
    /// wide at -180 and 180, leave 40 between them.
    /// </summary>
    private static readonly Vector2 Row = new(700, 136), Foot = new(320, 110);

    public static Parts Build(Ui_Kit kit, SceneObject canvas_go, Vector2 canvas_size)
    {
        var window = kit.Window("keys_ui", canvas_go, canvas_size, Palette.Veil);
        var card = kit.Card("keys_card", window.Owner, Vector2.Zero, new Vector2(820, 800));
        kit.Label("keys_title", card, new Vector2(0, 300), new Vector2(760, 110), 80, Palette.Text);
        var jump = kit.Plain_Button("jump_key_btn", card, new Vector2(0, 150), Row, Palette.Button_Tint);
        var pause = kit.Plain_Button("pause_key_btn", card, new Vector2(0, -6), Row, Palette.Button_Tint);
        // Sits on the window's root, not on the card, so it goes active and inactive with the
        // window.
        var keys = window.Owner.AddComponent<Keys_Card>();
        // Made with Text, not Label, so no localization component fills it. Label_Box narrows 700
        // to 632 (half the height off), clear of the round ends.
        keys.jump_text = kit.Text("jump_key_text", jump.Owner, Vector2.Zero, Ui_Kit.Label_Box(Row), 48, Palette.Button_Text);
        keys.pause_text = kit.Text("pause_key_text", pause.Owner, Vector2.Zero, Ui_Kit.Label_Box(Row), 48, Palette.Button_Text);
        keys.note_text = kit.Text("keys_note", card, new Vector2(0, -142), new Vector2(760, 100), 34, Palette.Text_Dim);
        var defaults = kit.Button("keys_defaults_btn", card, new Vector2(-180, -300), Foot, Palette.Icon_Button, 44, Palette.Text);
        var back = kit.Button("keys_back_btn", card, new Vector2(180, -300), Foot, Palette.Icon_Button, 44, Palette.Text);
        back.Shortcut = Keys.Escape;
        window.Owner.SetActive(false);
        return new Parts { Window = window.Owner, Card = keys, Jump_Button = jump, Pause_Button = pause, Defaults_Button = defaults, Back_Button = back };
    }
}

/*
 * Builds the rating prompt hidden and returns its root and two buttons for the caller to bind. The
 * stars are only pictures, so the choice made here is between the two buttons, not a number of
 * stars.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;

namespace Korvanti.Game.Layout;

/// <summary>The window that asks the player to rate the game: five stars, a rate button and a later button.</summary>
internal static class Rate_Window
{
    private const int Stars = 5;
    /// <summary>
    /// The step exceeds the size by 20, the gap between neighbouring stars.
    /// </summary>
    private const float Star_Size = 110, Star_Step = 130;

    public sealed class Parts
    {
        public required SceneObject Window;
        public required UiButton Rate_Button, Later_Button;
    }

    public static Parts Build(Ui_Kit kit, SceneObject canvas_go, Vector2 canvas_size)
    {
        var window = kit.Window("rate_ui", canvas_go, canvas_size, Palette.Veil);
        var card = kit.Card("rate_card", window.Owner, Vector2.Zero, new Vector2(840, 820));
        kit.Label("rate_title", card, new Vector2(0, 300), new Vector2(800, 110), 68, Palette.Text);
        for (int i = 0; i < Stars; i++)
        {
            // Centres the row on the card: i - 2 runs from -2 to 2, so x goes -260, -130, 0, 130,
            // 260. Dividing by 2f keeps an even count centred too, where whole-number division
            // would shift it half a step.
            var at = new Vector2((i - (Stars - 1) / 2f) * Star_Step, 150);
            kit.Image($"rate_star_{i}", card, at, new Vector2(Star_Size, Star_Size), Palette.Gold_Tint, sprite: Sprites.Rate_Star.Value).RaycastTarget = false;
        }
        kit.Label("rate_body", card, new Vector2(0, 0), new Vector2(780, 140), 40, Palette.Text_Dim);
        var rate = kit.Button("rate_now_btn", card, new Vector2(0, -170), new Vector2(560, 150), Palette.Button_Warm, 64);
        var later = kit.Button("rate_later_btn", card, new Vector2(0, -320), new Vector2(360, 110), Palette.Icon_Button, 48, Palette.Text);
        // Escape acts as the later button, never as the rate button.
        later.Shortcut = Keys.Escape;
        window.Owner.SetActive(false);
        return new Parts { Window = window.Owner, Rate_Button = rate, Later_Button = later };
    }
}

using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Tutorial;

namespace Korvanti.Game.Layout;

/// <summary>
/// The tutorial's overlay: it lies over the play field and the HUD and under the windows, so
/// the first run's questions are answered before the first stage. The hint stands above the
/// track's apex, clear of every piece; the OK button is low, where the thumb rests; help takes
/// the pause button's corner, which the tutorial leaves free.
/// </summary>
internal static class Tutorial_Layout
{
    public sealed class Parts
    {
        public required SceneObject Learning, Background, Ok_Btn, Finger;
        public required UiImage Learning_Image;
        public required UiText Ok_Btn_Text;
        public required UiButton Background_Button, Ok_Button, Help_Button;

        /// <summary>What lies over the HUD, in drawing order.</summary>
        public SceneObject[] Layers => [Learning, Ok_Btn_Text.Owner, Ok_Btn, Finger];
    }

    /// <summary>Letter height of the hint in canvas units: readable at a glance on a phone-sized window.</summary>
    private const float Hint_Size = 58;

    public static Parts Build(Ui_Kit kit, Canvas canvas, SceneObject canvas_go)
    {
        var size = canvas.Size;
        float hx = size.X / 2, hy = size.Y / 2;
        var frame = new Track_Frame(size);

        // The overlay takes every touch while the tutorial runs: only its own tap area jumps.
        var learning = Ui_Kit.Cover(kit.Image("learning", canvas_go, Vector2.Zero, size, Color.Clear)).Owner;
        var dim = Ui_Kit.Cover(kit.Image("learning_image", learning, Vector2.Zero, size, Color.Black.WithAlpha(0)));
        dim.RaycastTarget = false;
        var background = Ui_Kit.Cover(kit.Image("learning_background", learning, Vector2.Zero, size, Color.Clear));
        var background_button = background.Owner.AddComponent<UiButton>();
        var help = kit.Icon_Button("help_btn", learning, new Vector2(hx - 100, hy - 110), 124, Tutorial_Sprites.Help_Icon.Value);
        Ui_Kit.Pin(help, Anchors.TopRight);
        // It stands where the pause button stands, and grows as it does.
        Band_Grow.On(Hud_Layout.Top_Band_Room, help.Owner);

        // The hint stands between the HUD and the track, or left of the track in a wide window.
        var hint = kit.Text("learning_text", canvas_go, Vector2.Zero, new Vector2(1000, 300), Hint_Size, Palette.Text);
        hint.Wrap = true;
        hint.Glow = Palette.Backdrop.WithAlpha(0.9f);
        Shape_Place.On(hint, frame, f => f.Landscape
            ? (new Vector2(-f.Side_X, f.Centroid), new Vector2(f.Side_Width, 700))
            : (new Vector2(0, (f.Top + f.Hy - 170) / 2), new Vector2(1000, 300)));
        Band_Grow.Letters(hint);

        var ok = kit.Button("learning_ok_btn", canvas_go, Vector2.Zero, new Vector2(440, 160), Palette.Button_Tint, 76);
        ok.Shortcut = Keys.Enter;
        Shape_Place.On(ok, frame, Window_Layout.Beside_Or_Under);
        Band_Grow.On(Window_Layout.Play_Room, ok.Owner);

        var finger = Build_Finger(kit, canvas_go, Vector2.Zero);
        Shape_Place.On(finger.GetComponent<UiRect>()!, frame, f => (new Vector2(90, f.Centroid - 40), null));

        foreach (var o in new[] { learning, dim.Owner, background.Owner, hint.Owner, ok.Owner, finger }) o.SetActive(false);
        return new Parts
        {
            Learning = learning, Background = background.Owner, Ok_Btn = ok.Owner, Finger = finger,
            Learning_Image = dim, Ok_Btn_Text = hint,
            Background_Button = background_button, Ok_Button = ok, Help_Button = help,
        };
    }

    /// <summary>The finger hint with its ring, the finger's tip at <paramref name="tip"/>.</summary>
    private static SceneObject Build_Finger(Ui_Kit kit, SceneObject canvas_go, Vector2 tip)
    {
        var root = kit.Rect("finger", canvas_go, tip, new Vector2(1, 1));
        var ring = kit.Image("finger_circle", root, Vector2.Zero, new Vector2(220, 220), Palette.Track_Outline, sprite: Tutorial_Sprites.Finger_Ring.Value);
        ring.RaycastTarget = false;
        // The picture shrinks towards the fingertip, which stays on the spot it presses.
        var picture = kit.Image("finger_picture", root, Vector2.Zero, new Vector2(240, 240), Color.White, sprite: Tutorial_Sprites.Finger.Value);
        picture.Rect.Pivot = new Vector2(0.5f, 0.95f);
        picture.RaycastTarget = false;
        var hint = root.AddComponent<LearningFinger>();
        hint.finger = picture.Owner;
        hint.circle = ring.Owner;
        hint.circleImage = ring;
        return root;
    }

    /// <summary>A piece's highlight, sized so that its triangle covers the piece of <paramref name="piece_width"/> world units.</summary>
    public static Template Highlight(Canvas canvas, Func<float> piece_width) => new("learning_duplicate", scene =>
    {
        var o = scene.Create("learning_duplicate");
        float units_per_world = canvas.Size.Y / 10f;
        float side = piece_width() * units_per_world / Tutorial_Sprites.Piece_Half_Width;
        o.AddComponent<UiRect>().Size = new Vector2(side, side);
        o.AddComponent<UiImage>().RaycastTarget = false;
        return o;
    });
}

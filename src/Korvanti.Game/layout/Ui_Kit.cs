using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Language;
using Korvanti.Game.Ui;

namespace Korvanti.Game.Layout;

/// <summary>Small builders for the interface of the scene: panels, texts in three languages, buttons.</summary>
internal sealed class Ui_Kit
{
    private readonly Scene scene;

    public Ui_Kit(Scene scene) => this.scene = scene;

    public SceneObject Rect(string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent<UiRect>().Size = size;
        return o;
    }

    public UiImage Image(string name, SceneObject parent, Vector2 at, Vector2 size, Color color, float corner = 0, Sprite? sprite = null)
    {
        var image = Rect(name, parent, at, size).AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = corner;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A text that code writes.</summary>
    public UiText Text(string name, SceneObject parent, Vector2 at, Vector2 size, float font_size, Color color,
        TextAlign align = TextAlign.Center, string text = "")
    {
        var t = Rect(name, parent, at, size).AddComponent<UiText>();
        t.Font = Fonts.Main;
        t.FontSize = font_size;
        t.Color = color;
        t.Align = align;
        t.Text = text;
        return t;
    }

    /// <summary>A static text, read from the texts of the device language by its name.</summary>
    public UiText Label(string name, SceneObject parent, Vector2 at, Vector2 size, float font_size, Color color,
        TextAlign align = TextAlign.Center)
    {
        var t = Text(name, parent, at, size, font_size, color, align);
        t.Owner.AddComponent<Text_Localization>();
        return t;
    }

    /// <summary>The box a label of a pill-shaped button keeps to: clear of the round ends, where letters would touch them.</summary>
    public static Vector2 Label_Box(Vector2 button) => new(button.X - 0.5f * button.Y, button.Y);

    /// <summary>A rounded button with a label named after it (<c>NAME_text</c>); the scene binds what it does.</summary>
    public UiButton Button(string name, SceneObject parent, Vector2 at, Vector2 size, Color color,
        float font_size = 64, Color? text_color = null)
    {
        var button = Plain_Button(name, parent, at, size, color);
        Label(name + "_text", button.Owner, Vector2.Zero, Label_Box(size), font_size, text_color ?? Palette.Button_Text);
        return button;
    }

    /// <summary>A rounded button whose face the scene fills itself.</summary>
    public UiButton Plain_Button(string name, SceneObject parent, Vector2 at, Vector2 size, Color color)
    {
        var image = Image(name, parent, at, size, color, corner: size.Y * 0.5f);
        var button = image.Owner.AddComponent<UiButton>();
        image.Owner.AddComponent<Button>();
        return button;
    }

    /// <summary>A round button showing a picture.</summary>
    public UiButton Icon_Button(string name, SceneObject parent, Vector2 at, float size, Sprite icon)
    {
        var ring = Image(name, parent, at, new Vector2(size, size), Palette.Icon_Button, corner: size * 0.5f);
        var button = ring.Owner.AddComponent<UiButton>();
        ring.Owner.AddComponent<Button>();
        var picture = Image(name + "_icon", ring.Owner, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), Palette.Text, sprite: icon);
        picture.RaycastTarget = false;
        return button;
    }

    /// <summary>A full-screen window with a dim veil that takes every touch behind it; a dark veil hides the game behind it.</summary>
    public UiImage Window(string name, SceneObject canvas, Vector2 canvas_size, Color veil)
    {
        var window = Cover(Image(name, canvas, Vector2.Zero, canvas_size, veil));
        window.Covers = true;
        return window;
    }

    /// <summary>Keeps an element as large as its parent, whatever size the window takes: a veil or a control over the whole screen.</summary>
    public static T Cover<T>(T element) where T : UiGraphic
    {
        element.Rect.Stretch = Vector2.One;
        return element;
    }

    /// <summary>Keeps an element at its distance from a point of its parent (<see cref="Anchors"/>) as the window is resized.</summary>
    public static T Pin<T>(T element, Vector2 anchor) where T : Component
    {
        Pin(element.Owner, anchor);
        return element;
    }

    public static SceneObject Pin(SceneObject element, Vector2 anchor)
    {
        element.GetComponent<UiRect>()!.Anchor = anchor;
        return element;
    }

    /// <summary>A rounded card in the middle of a window, sized for the screen's shape with its glowing edge.</summary>
    public SceneObject Card(string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var glow = Image(name + "_glow", parent, at, size + new Vector2(36, 36), Palette.Card_Edge, corner: 76);
        glow.RaycastTarget = false;
        // Only the edge shows round the card: a band reaching well under it, not a filled plate.
        glow.Outline = 30;
        // The card and its edge grow alike, the edge kept inside the window.
        glow.Owner.AddComponent<Screen_Reduce_Size>().fit = glow.Rect;
        var card = Image(name, parent, at, size, Palette.Card, corner: 60);
        card.Owner.AddComponent<Screen_Reduce_Size>().fit = glow.Rect;
        return card.Owner;
    }
}

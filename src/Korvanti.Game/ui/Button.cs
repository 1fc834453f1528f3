using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Sound;

namespace Korvanti.Game.Ui;

/// <summary>The feel of the game's own buttons: they shrink while pressed, may show a pressed picture, and click.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    private const float Pressed_Scale = 0.9f;

    /// <summary>The button's size when no finger holds it.</summary>
    public Vector2 size;
    public UiImage? myImage;
    public Sprite? downSprite;
    public Sprite? origSprite;

    /// <summary>A finger holds the button down.</summary>
    private bool pressed;

    protected override void Start()
    {
        myImage = Owner.GetComponent<UiImage>();
        origSprite = myImage?.Sprite;
        size = new Vector2(Owner.LocalScale.X, Owner.LocalScale.Y);
    }

    /// <summary>A window closed under a finger leaves its button at its size for the next time it opens.</summary>
    protected override void OnDisable()
    {
        if (pressed) Up();
    }

    public void OnPointerDown(PointerEvent e) => Down();
    public void OnPointerUp(PointerEvent e) => Up();
    public void OnPointerExit(PointerEvent e) => Up();

    public void OnPointerClick(PointerEvent e)
    {
        Sound_Player.Play_Btn_Click();
        Up();
    }

    // The size to come back to is the one the button has as it goes down: its layout may have
    // scaled it to the window since it was made.
    private void Down()
    {
        if (!pressed) size = new Vector2(Owner.LocalScale.X, Owner.LocalScale.Y);
        pressed = true;
        Owner.LocalScale = new Vector3(size * Pressed_Scale, 0);
        Show(downSprite);
    }

    private void Up()
    {
        if (!pressed) return;
        pressed = false;
        Owner.LocalScale = new Vector3(size, 0);
        Show(origSprite);
    }

    private void Show(Sprite? sprite)
    {
        if (downSprite == null || myImage == null) return;
        myImage.Sprite = sprite;
        myImage.SetNativeSize();
    }
}

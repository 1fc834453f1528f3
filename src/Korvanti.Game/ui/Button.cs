using System.Numerics;
using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>The feel of the game's own buttons: they shrink while pressed, may show a pressed picture, and click.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    private const float Pressed_Scale = 0.9f;

    public Vector2 size;
    public Vector2 downSize;
    public UiImage? myImage;
    public Sprite? downSprite;
    public Sprite? origSprite;

    // A scene reloaded at the end of a frame hears the next frame's touches before its
    // buttons start: until then a press has no feel, rather than a shrink to nothing.
    private bool started;

    protected override void Start()
    {
        started = true;
        myImage = Owner.GetComponent<UiImage>();
        origSprite = myImage?.Sprite;
        size = new Vector2(Owner.LocalScale.X, Owner.LocalScale.Y);
        downSize = size * Pressed_Scale;
    }

    public void OnPointerDown(PointerEvent e) => Down();
    public void OnPointerUp(PointerEvent e) => Up();
    public void OnPointerExit(PointerEvent e) => Up();

    public void OnPointerClick(PointerEvent e)
    {
        Sound_Player.Play_Btn_Click();
        Up();
    }

    private void Down()
    {
        if (!started) return;
        Owner.LocalScale = new Vector3(downSize, 0);
        Show(downSprite);
    }

    private void Up()
    {
        if (!started) return;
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

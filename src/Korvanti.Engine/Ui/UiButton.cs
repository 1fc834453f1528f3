using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Ui;

/// <summary>
/// A control: what it does on a click is bound by the scene. A control that is not
/// interactable takes the pointer (nothing behind it is touched) but does nothing.
/// </summary>
public sealed class UiButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    private readonly List<Action> onClick = new();
    private readonly List<Action> onDown = new();

    public bool Interactable { get; set; } = true;

    /// <summary>A key that clicks this control while it is shown ("Escape" for the pause control); null: none.</summary>
    public string? Shortcut { get; set; }

    /// <summary>Whether this is a control a click presses now: not so for the play field, which acts on the press alone.</summary>
    public bool Clickable => Interactable && (onClick.Count > 0 || onDown.Count == 0);

    /// <summary>Binds an operation to a click.</summary>
    public void OnClick(Action action) => onClick.Add(action);

    /// <summary>Binds an operation to the finger going down (the play field reacts at once, not on release).</summary>
    public void OnDown(Action action) => onDown.Add(action);

    /// <summary>Runs the bound click operations, as a tap on the control does.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (int i = 0; i < onClick.Count; i++) onClick[i]();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        for (int i = 0; i < onDown.Count; i++) onDown[i]();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e) { }
    void IPointerExitHandler.OnPointerExit(PointerEvent e) { }
    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();
}

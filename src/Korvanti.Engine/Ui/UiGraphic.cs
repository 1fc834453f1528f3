using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Engine.Ui;

/// <summary>Something drawn in an interface rectangle; it takes the pointer when <see cref="RaycastTarget"/> is set.</summary>
public abstract class UiGraphic : Component
{
    private UiRect? rect;

    public bool Enabled { get; set => SetDrawn(ref field, value); } = true;
    public Color Color { get; set => SetDrawn(ref field, value); } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle on the same object (one is added with the graphic when missing).</summary>
    public UiRect Rect => rect ??= Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    public bool IsVisible => Enabled && IsAlive && Owner.ActiveInHierarchy;
}

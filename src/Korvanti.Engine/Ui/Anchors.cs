using System.Numerics;

namespace Korvanti.Engine.Ui;

/// <summary>The points of a parent's rectangle an element can hold on to (<see cref="UiRect.Anchor"/>).</summary>
public static class Anchors
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}

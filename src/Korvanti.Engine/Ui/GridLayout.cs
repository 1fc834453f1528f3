using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Ui;

/// <summary>
/// Arranges the active children of its object in rows of <see cref="Columns"/> cells from the
/// top-left, centred in its rectangle, every frame while it is enabled.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int Columns { get; set; } = 3;

    protected override void OnEnable() => Arrange();
    protected override void LateUpdate() => Arrange();

    /// <summary>Puts every active child in its cell now.</summary>
    public void Arrange()
    {
        int active = 0;
        foreach (var c in Owner.Children) if (c.ActiveSelf) active++;
        if (active == 0) return;
        int columns = Math.Max(1, Columns);
        int rows = (active + columns - 1) / columns;
        float width = Math.Min(active, columns) * CellSize.X + (Math.Min(active, columns) - 1) * Spacing.X;
        float height = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        int i = 0;
        foreach (var child in Owner.Children)
        {
            if (!child.ActiveSelf) continue;
            int col = i % columns, row = i / columns;
            var at = new Vector2(
                -width * 0.5f + CellSize.X * 0.5f + col * (CellSize.X + Spacing.X),
                height * 0.5f - CellSize.Y * 0.5f - row * (CellSize.Y + Spacing.Y));
            var local = new Vector3(at, child.LocalPosition.Z);
            if (child.LocalPosition != local) child.LocalPosition = local;
            if (child.GetComponent<UiRect>() is { } r) r.Size = CellSize;
            i++;
        }
    }
}

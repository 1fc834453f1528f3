using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Ui;

/// <summary>
/// Stacks the active children of its object from the top, each as tall as its own rectangle
/// and <see cref="Spacing"/> from the next, the stack centred in its rectangle, every frame
/// while it is enabled: a child switched off leaves no gap.
/// </summary>
public sealed class ColumnLayout : Behaviour
{
    public float Spacing { get; set; }

    protected override void OnEnable() => Arrange();
    protected override void LateUpdate() => Arrange();

    /// <summary>How tall the stack of the active children is.</summary>
    public float Height()
    {
        // Indexed, not foreach: the children come as an interface, whose enumerator would be made anew every frame.
        var children = Owner.Children;
        float height = -Spacing;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<UiRect>() is { } r) height += r.Height + Spacing;
        return MathF.Max(0, height);
    }

    /// <summary>Puts every active child in its place in the column now.</summary>
    public void Arrange()
    {
        var children = Owner.Children;
        float top = Height() * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } r) continue;
            var local = new Vector3(child.LocalPosition.X, top - (1 - r.Pivot.Y) * r.Height, child.LocalPosition.Z);
            if (child.LocalPosition != local) child.LocalPosition = local;
            top -= r.Height + Spacing;
        }
    }
}

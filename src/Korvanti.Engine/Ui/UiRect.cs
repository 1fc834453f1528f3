using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Ui;

/// <summary>
/// The rectangle of an interface element: <see cref="Size"/> in canvas units around the
/// object's position, with the pivot (0 to 1 from the bottom-left) at that position.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 size = new(100, 100);

    /// <summary>The size in canvas units. A new size carries the children that hold on to this rectangle with it.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            var old = size;
            size = value;
            if (old == value) return;
            Resize_Children(old);
            Owner.MarkLookChanged();
        }
    }

    public Vector2 Pivot { get; set => SetDrawn(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>
    /// The point of the parent's rectangle (0 to 1 from its bottom-left) this element keeps its
    /// distance to when the parent changes size, as the window is resized: (0, 1) holds it to
    /// the top-left corner. Null: it keeps its place relative to the parent's pivot.
    /// </summary>
    public Vector2? Anchor { get; set => SetDrawn(ref field, value); }

    /// <summary>When set, the element's size is always its parent's times this: a veil over the whole screen.</summary>
    public Vector2? Stretch { get; set => SetDrawn(ref field, value); }

    public float Width => Size.X;
    public float Height => Size.Y;

    internal void SetSize(Vector2 size) => Size = size;

    internal override void OnAdded() => Owner.InInterface = true;

    private void Resize_Children(Vector2 old)
    {
        var grown = size - old;
        foreach (var child in Owner.Children)
        {
            if (child.GetComponent<UiRect>() is not { } r) continue;
            if (r.Anchor is { } a) child.LocalPosition += new Vector3((a - Pivot) * grown, 0);
            if (r.Stretch is { } k) r.Size = size * k;
        }
    }

    /// <summary>The rectangle in the object's local units: bottom-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) Local => (-Pivot * Size, Size);

    /// <summary>True when the world point lies inside the rectangle as the object is placed, turned and scaled now.</summary>
    public bool Contains(Vector2 world)
    {
        // Only the plane counts: an element flattened in depth (scale z 0) is still hit.
        var m = Owner.LocalToWorld;
        var plane = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(plane, out var toLocal)) return false;
        var p = Vector2.Transform(world, toLocal);
        var (min, size) = Local;
        return p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y;
    }

    /// <summary>The world position of the rectangle's centre.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var (min, size) = Local;
            return Vector3.Transform(new Vector3(min + size * 0.5f, 0), Owner.LocalToWorld);
        }
    }
}

using System.Numerics;

namespace Korvanti.Engine;

/// <summary>
/// The rectangle of an interface element: <see cref="Size"/> in canvas units around the
/// object's position, with the pivot (0 to 1 from the bottom-left) at that position.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float Width => Size.X;
    public float Height => Size.Y;

    internal void SetSize(Vector2 size) => Size = size;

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

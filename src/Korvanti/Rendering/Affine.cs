using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Where an object's local plane lands on the window: its origin and the window vectors of
/// its local x and y units. The camera is orthographic, so this is exact for every point
/// of the plane and saves a full transform per vertex.
/// </summary>
internal readonly struct Affine
{
    public Affine(Vector2 origin, Vector2 x, Vector2 y)
    {
        Origin = origin;
        X = x;
        Y = y;
    }

    public Vector2 Origin { get; }
    public Vector2 X { get; }
    public Vector2 Y { get; }

    /// <summary>Window pixels per local unit up the y axis: how tall a local unit shows.</summary>
    public float YScale => Y.Length();

    /// <summary>True when the object is mirrored on the window (its local turn runs the other way).</summary>
    public bool Mirrored => X.X * Y.Y - X.Y * Y.X > 0;

    public Vector2 Apply(Vector2 local) => Origin + local.X * X + local.Y * Y;

    public Vector2 Apply(float x, float y) => Origin + x * X + y * Y;

    public static Affine Of(SceneObject o, in ScreenView view) => Of(o.DrawnToWorld, view);

    public static Affine Of(in Matrix4x4 toWorld, in ScreenView view)
    {
        var o = view.ToScreen(Vector3.Transform(Vector3.Zero, toWorld));
        var x = view.ToScreen(Vector3.Transform(Vector3.UnitX, toWorld)) - o;
        var y = view.ToScreen(Vector3.Transform(Vector3.UnitY, toWorld)) - o;
        return new Affine(o, x, y);
    }
}

using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Rendering;

/// <summary>
/// An orthographic camera looking towards +z. Screen points are pixels with y up from the
/// bottom; the screen's height spans twice <see cref="OrthographicSize"/> world units.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set => SetDrawn(ref field, value); } = 5f;
    public Color Background { get; set => SetDrawn(ref field, value); } = Color.Black;

    private Screen Screen => Scene.App.Screen;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    /// <summary>The world point under a screen point; z of the screen point is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var cam = Owner.Position;
        float k = UnitsPerPixel;
        return new Vector3(
            cam.X + (screen.X - Screen.Width * 0.5f) * k,
            cam.Y + (screen.Y - Screen.Height * 0.5f) * k,
            cam.Z + screen.Z);
    }

    /// <summary>The screen point (y up) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Owner.Position;
        float k = 1f / UnitsPerPixel;
        return new Vector3(
            (world.X - cam.X) * k + Screen.Width * 0.5f,
            (world.Y - cam.Y) * k + Screen.Height * 0.5f,
            world.Z - cam.Z);
    }
}

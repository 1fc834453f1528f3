using System.Numerics;
using Korvanti.Engine.Rendering;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// One frame's view of the world through the main camera, in the window's pixels: x right,
/// y down from the top as raylib draws.
/// </summary>
internal readonly struct ScreenView
{
    private readonly Camera camera;
    private readonly float height;

    public ScreenView(Camera camera, int screenHeight)
    {
        this.camera = camera;
        height = screenHeight;
        PixelsPerUnit = 1f / camera.UnitsPerPixel;
    }

    public float PixelsPerUnit { get; }

    public Vector2 ToScreen(Vector3 world)
    {
        var up = camera.WorldToScreenPoint(world);
        return new Vector2(up.X, height - up.Y);
    }
}

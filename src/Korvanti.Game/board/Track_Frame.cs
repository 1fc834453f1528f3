using System.Numerics;
using Korvanti.Engine.Platform;

namespace Korvanti.Game.Board;

/// <summary>
/// Where the track shows for a window's shape, for the camera that frames it and for laying
/// out what stands around it. The track is the same in the world at every size; the camera
/// shows more of the world around it where the window is too narrow for it, and less in a wide
/// window, where the track takes most of the height and the interface stands beside it.
/// </summary>
internal readonly struct Track_Frame
{
    /// <summary>The track's height and side in world units.</summary>
    public const float Track_Height = 10f / 2.3f;
    public static readonly float Track_Side = Track_Height * 2f / MathF.Sqrt(3f);

    /// <summary>A window at least this much wider than tall is laid out as landscape.</summary>
    public const float Landscape_Aspect = 1.25f;

    /// <summary>The world height an upright window shows, and a wide one.</summary>
    private const float Portrait_View = 10f, Landscape_View = 7.4f;

    /// <summary>The share of a narrow window's width the track may take.</summary>
    private const float Widest_Share = 0.9f;

    /// <summary>How far the camera stands below the track's middle in an upright window, so the track shows a little above centre.</summary>
    private const float Portrait_Drop = 0.22f;

    /// <summary>The canvas size this frame is for.</summary>
    public readonly Vector2 Canvas;

    public readonly bool Landscape;

    /// <summary>The world height the window shows, and how far the camera stands below the track's middle.</summary>
    public readonly float View_Height, Drop;

    /// <summary>Canvas y of the track's bottom edge, its centroid, its apex and the middle of its height; half its width.</summary>
    public readonly float Bottom, Centroid, Top, Middle, Half_Width;

    public Track_Frame(Vector2 canvas)
    {
        Canvas = canvas;
        float aspect = canvas.X / canvas.Y;
        Landscape = aspect >= Landscape_Aspect;
        View_Height = Landscape ? Landscape_View : MathF.Max(Portrait_View, Track_Side / (Widest_Share * aspect));
        Drop = Landscape ? 0 : Portrait_Drop;
        float units_per_world = canvas.Y / View_Height;
        float height = Track_Height * units_per_world;
        Middle = Drop * units_per_world;
        Bottom = Middle - height / 2;
        Centroid = Bottom + height / 3;
        Top = Middle + height / 2;
        Half_Width = Track_Side * units_per_world / 2;
    }

    /// <summary>The track's height in canvas units.</summary>
    public float Height => Top - Bottom;

    /// <summary>How tall the second chance's buttons are: a share of the track's height, so the offer leaves the track's foot showing.</summary>
    public float Offer_Height => Height * 0.46f;

    /// <summary>The frame for a screen of that size in pixels.</summary>
    public static Track_Frame Of(Screen screen) => new(Korvanti.Engine.Ui.Canvas.SizeFor(screen.Width, screen.Height));

    /// <summary>Half the canvas's width and height.</summary>
    public float Hx => Canvas.X / 2;
    public float Hy => Canvas.Y / 2;

    /// <summary>In a landscape window: the middle of the room left (negative) or right of the track.</summary>
    public float Side_X => (Half_Width + Hx) / 2;

    /// <summary>In a landscape window: how wide the room beside the track is, less a margin.</summary>
    public float Side_Width => Hx - Half_Width - 80;
}

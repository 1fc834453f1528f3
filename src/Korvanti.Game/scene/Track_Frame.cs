using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>Where the track shows on the interface canvas, for laying out what stands around it.</summary>
internal readonly struct Track_Frame
{
    /// <summary>Canvas y of the track's bottom edge, its centroid, its apex, and the middle of its height.</summary>
    public readonly float Bottom, Centroid, Top, Middle;

    private readonly float canvas_height;

    public Track_Frame(Canvas canvas)
    {
        canvas_height = canvas.Size.Y;
        float units_per_world = canvas.Size.Y / 10f;
        float height = canvas.Size.Y / 2.3f;
        float middle = Game_Manager.Camera_Drop * units_per_world;
        Middle = middle;
        Bottom = middle - height / 2;
        Centroid = Bottom + height / 3;
        Top = middle + height / 2;
    }

    /// <summary>
    /// The anchor of a canvas height on the track (<see cref="Bottom"/>, <see cref="Top"/> …):
    /// the track grows with the canvas's height, so what stands by it keeps to it as the window is resized.
    /// </summary>
    public System.Numerics.Vector2 Anchor(float y) => new(0.5f, 0.5f + y / canvas_height);
}

using System.Numerics;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// One halo of the frame, by its place in the drawing order: the shapes it is the halo of as
/// recorded this frame, the ones its stored light was made from, and where that light is kept.
/// All sizes here are in texels of the blur, a few window pixels each.
/// </summary>
internal sealed class HaloSlot
{
    public readonly ShapeRecording Shapes = new();
    private readonly ShapeRecording made = new();
    private float madeSigma = -1;

    /// <summary>The blur's spread asked for this frame.</summary>
    public float Sigma;

    /// <summary>What the stored light covers, in blur texels of the window: the shapes with room for the blur around them.</summary>
    public (int X, int Y, int W, int H) Region;

    /// <summary>Where the light is kept in the store; W is 0 when it has no place.</summary>
    public (int X, int Y, int W, int H) Place;

    /// <summary>The part of the light that is added onto the frame, in window pixels.</summary>
    public Vector2 Low, High;

    /// <summary>Whether the stored light shows the very shapes recorded this frame.</summary>
    public bool Fresh { get; private set; }

    /// <summary>Compares this frame's shapes with the ones the stored light was made from.</summary>
    public void Compare() => Fresh = Region.W > 0 && Place.W > 0 && madeSigma == Sigma && Shapes.SameAs(made);

    /// <summary>Whether the place it has holds its region.</summary>
    public bool Fits => Place.W >= Region.W && Place.H >= Region.H;

    /// <summary>The stored light now shows this frame's shapes; they are kept to compare the next frame's with.</summary>
    public void Made()
    {
        made.Swap(Shapes);
        madeSigma = Sigma;
        Fresh = true;
    }

    /// <summary>The light must be made again, in a new place.</summary>
    public void Forget()
    {
        Place = default;
        madeSigma = -1;
        Fresh = false;
    }
}

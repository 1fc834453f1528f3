using System.Numerics;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// One halo of the frame, by its place in the drawing order: the shapes it is the halo of as
/// recorded this frame, the ones its stored light was made from, and where that light is kept.
/// Shapes that only moved since their light was made keep it: the light is added where they
/// are now. All sizes here are in texels of the blur, a few window pixels each.
/// </summary>
internal sealed class HaloSlot
{
    /// <summary>Corners that move by less than this many window pixels against the others still count as moved together.</summary>
    private const float MoveTolerance = 0.01f;

    public readonly ShapeRecording Shapes = new();
    private readonly ShapeRecording made = new();
    private float madeSigma = -1;
    private bool madeWhole;

    /// <summary>The blur's spread asked for this frame.</summary>
    public float Sigma;

    /// <summary>What the stored light covers, in blur texels of the window: the shapes with room for the blur around them.</summary>
    public (int X, int Y, int W, int H) Region;

    /// <summary>Where the light is kept in the store; W is 0 when it has no place.</summary>
    public (int X, int Y, int W, int H) Place;

    /// <summary>Whether the region holds all the light of the shapes, not cut at the window's edges.</summary>
    public bool Whole;

    /// <summary>The region the stored light was made for, and how far (in window pixels) the shapes have moved since.</summary>
    public (int X, int Y, int W, int H) MadeRegion;
    public Vector2 Moved;

    /// <summary>The part of the light that is added onto the frame, in window pixels.</summary>
    public Vector2 Low, High;

    /// <summary>Whether the stored light shows the very shapes recorded this frame.</summary>
    public bool Fresh { get; private set; }

    /// <summary>
    /// Compares this frame's shapes with the ones the stored light was made from: the light
    /// serves when they are the same, or the same moved, with all their light in both regions.
    /// </summary>
    public void Compare()
    {
        Moved = Vector2.Zero;
        Fresh = Region.W > 0 && Place.W > 0 && madeSigma == Sigma
            && (Shapes.SameAs(made) || Whole && madeWhole && Shapes.SameMovedBy(made, MoveTolerance, out Moved));
    }

    /// <summary>Whether the place it has holds its region and the stored one.</summary>
    public bool Fits => Place.W >= Math.Max(Region.W, MadeRegion.W) && Place.H >= Math.Max(Region.H, MadeRegion.H);

    /// <summary>The stored light now shows this frame's shapes; they are kept to compare the next frame's with.</summary>
    public void Made()
    {
        made.Swap(Shapes);
        madeSigma = Sigma;
        madeWhole = Whole;
        MadeRegion = Region;
        Moved = Vector2.Zero;
        Fresh = true;
    }

    /// <summary>The light must be made again, in a new place.</summary>
    public void Forget()
    {
        Place = default;
        MadeRegion = default;
        madeSigma = -1;
        Fresh = false;
    }
}

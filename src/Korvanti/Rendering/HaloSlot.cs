using System.Numerics;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// One halo of the frame, by its place in the drawing order: the shapes it is the halo of as
/// recorded this frame, the ones its stored light was made from, and where that light is kept.
/// Shapes that only moved since their light was made keep it, and so do shapes that only
/// turned as one (a piece spinning in flight, a tumbling shard): the light is added where they
/// are now, turned with them. All sizes here are in texels of the blur, a few window pixels each.
/// </summary>
internal sealed class HaloSlot
{
    /// <summary>Corners that move by less than this many window pixels against the others still count as moved together.</summary>
    private const float MoveTolerance = 0.01f;

    /// <summary>Corners of a turned shape off by less than this many window pixels from where the turn puts them still count as turned together.</summary>
    private const float TurnTolerance = 0.02f;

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

    /// <summary>
    /// How far (radians, from x towards y) the shapes have turned as one since their light was
    /// made: 0 when they only moved. The light is turned about <see cref="TurnedFrom"/> (window
    /// pixels, where the shapes' middle was when it was made) and put at <see cref="TurnedTo"/>.
    /// </summary>
    public float Turn;
    public Vector2 TurnedFrom, TurnedTo;

    /// <summary>The part of the light that is added onto the frame, in window pixels.</summary>
    public Vector2 Low, High;

    /// <summary>Whether the stored light shows the very shapes recorded this frame.</summary>
    public bool Fresh { get; private set; }

    /// <summary>
    /// Compares this frame's shapes with the ones the stored light was made from: the light
    /// serves when they are the same, or the same moved or turned, with all their light in both regions.
    /// </summary>
    public void Compare()
    {
        (Moved, Turn) = (Vector2.Zero, 0f);
        Fresh = Region.W > 0 && Place.W > 0 && madeSigma == Sigma
            && (Shapes.SameAs(made) || Whole && madeWhole
                && (Shapes.SameMovedBy(made, MoveTolerance, out Moved) || Shapes.SameTurnedBy(made, TurnTolerance, out TurnedFrom, out TurnedTo, out Turn)));
    }

    /// <summary>Whether the place it has holds its region and the stored one.</summary>
    public bool Fits => Place.W >= Math.Max(Region.W, MadeRegion.W) && Place.H >= Math.Max(Region.H, MadeRegion.H);

    /// <summary>The light is looked at in squares of this many texels: only those its shapes come near are added onto the frame.</summary>
    public const int Cell = 4;

    /// <summary>
    /// The runs of squares of the made region, from the top row down, that its shapes come within
    /// the light's reach of: the light anywhere else is too faint to add. In squares of <see cref="Cell"/> texels.
    /// </summary>
    public List<(int Row, int From, int To)> Lit { get; } = new();

    /// <summary>
    /// The stored light now shows this frame's shapes; they are kept to compare the next frame's
    /// with. <paramref name="texel"/>: window pixels a texel; <paramref name="reach"/>: window pixels the light reaches from its shapes.
    /// </summary>
    public void Made(int texel, float reach)
    {
        made.Swap(Shapes);
        Light_Squares(texel, reach);
        madeSigma = Sigma;
        madeWhole = Whole;
        MadeRegion = Region;
        (Moved, Turn) = (Vector2.Zero, 0f);
        Fresh = true;
    }

    /// <summary>Finds the <see cref="Lit"/> squares of the region the light was made for.</summary>
    private void Light_Squares(int texel, float reach)
    {
        Lit.Clear();
        int columns = (Region.W + Cell - 1) / Cell, rows = (Region.H + Cell - 1) / Cell;
        float side = Cell * texel;
        var corner = new Vector2(Region.X, Region.Y) * texel;
        for (int row = 0; row < rows; row++)
        {
            int from = -1;
            for (int column = 0; column <= columns; column++)
            {
                var low = corner + new Vector2(column, row) * side;
                bool near = column < columns && made.Reaches(low - new Vector2(reach), low + new Vector2(side + reach));
                if (near && from < 0) from = column;
                if (near || from < 0) continue;
                Lit.Add((row, from, column));
                from = -1;
            }
        }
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

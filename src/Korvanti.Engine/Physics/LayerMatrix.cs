namespace Korvanti.Engine.Physics;

/// <summary>Which of the 32 physics layers meet. All pairs meet until told otherwise.</summary>
public sealed class LayerMatrix
{
    public const int Layers = 32;

    private readonly uint[] meets = new uint[Layers];

    public LayerMatrix() => Array.Fill(meets, uint.MaxValue);

    public bool Meet(int a, int b) => (meets[Check(a)] & (1u << Check(b))) != 0;

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> meet or not (both ways).</summary>
    public void Set(int a, int b, bool meet)
    {
        if (meet)
        {
            meets[Check(a)] |= 1u << Check(b);
            meets[b] |= 1u << a;
        }
        else
        {
            meets[Check(a)] &= ~(1u << Check(b));
            meets[b] &= ~(1u << a);
        }
    }

    /// <summary>Makes no layers meet, for a matrix that lists only the pairs that do.</summary>
    public void SetNone() => Array.Clear(meets);

    /// <summary>The layers that <paramref name="layer"/> meets, one bit each.</summary>
    internal uint Mask(int layer) => meets[Check(layer)];

    private static int Check(int layer) =>
        (uint)layer < Layers ? layer : throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
}

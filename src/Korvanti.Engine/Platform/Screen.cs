namespace Korvanti.Engine.Platform;

/// <summary>The size of the drawn screen in pixels, and how large the interface is drawn on it.</summary>
public sealed class Screen
{
    /// <summary>The smallest and largest interface sizes a screen takes.</summary>
    public const float Smallest_Interface = 1f, Largest_Interface = 2f;

    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// How large the interface is drawn: 1 as laid out, 2 twice as large where the window has
    /// the room. The world is drawn the same at every size.
    /// </summary>
    public float Interface_Scale { get; private set; } = 1f;

    /// <summary>Draws the interface at another size from the next frame on, kept from <see cref="Smallest_Interface"/> to <see cref="Largest_Interface"/> (no number: the smallest).</summary>
    public void Scale_Interface(float scale) =>
        Interface_Scale = float.IsNaN(scale) ? Smallest_Interface : Math.Clamp(scale, Smallest_Interface, Largest_Interface);

    internal void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the screen needs a positive size");
        Width = width;
        Height = height;
    }
}

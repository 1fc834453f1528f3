using System.Numerics;

namespace Korvanti.Engine.Rendering;

/// <summary>A picture: RGBA pixels (rows from the top), shown at <see cref="PixelsPerUnit"/> pixels per world unit around its pivot.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 100f)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException("a sprite needs width × height RGBA pixels");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The point of the picture placed on the object, 0 to 1 from the bottom-left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The natural size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => $"sprite {Name} {Width}×{Height}";
}

/// <summary>Draws a sprite on its object, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set => SetDrawn(ref field, value); }
    public Color Color { get; set => SetDrawn(ref field, value); } = Color.White;

    /// <summary>Draw with additive blending, for glows and sparkles.</summary>
    public bool Additive { get; set => SetDrawn(ref field, value); }
}

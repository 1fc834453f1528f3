using Korvanti.Engine.Rendering;
using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The game's pictures on the graphics card: each sprite is uploaded the first time it is
/// drawn and kept for the rest of the run, with smaller copies for when it shows small.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>Side of the soft dot drawn for particles that have no picture.</summary>
    private const int DotSide = 64;

    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D dot;

    public Texture2D Of(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture)) return texture;
        texture = TextureUpload.Smooth(sprite.Pixels, sprite.Width, sprite.Height);
        textures.Add(sprite, texture);
        return texture;
    }

    /// <summary>Plain white: for shapes cut like pictures but painted in one colour.</summary>
    public Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };

    /// <summary>A round soft light, brightest in the middle.</summary>
    public Texture2D SoftDot
    {
        get
        {
            if (dot.Id != 0) return dot;
            var pixels = new byte[DotSide * DotSide * 4];
            for (int y = 0; y < DotSide; y++)
                for (int x = 0; x < DotSide; x++)
                {
                    float dx = (x + 0.5f) / DotSide * 2 - 1, dy = (y + 0.5f) / DotSide * 2 - 1;
                    float d2 = dx * dx + dy * dy;
                    float a = d2 >= 1 ? 0 : MathF.Exp(-d2 * 3.5f) * (1 - d2);
                    int i = (y * DotSide + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)MathF.Round(a * 255);
                }
            return dot = TextureUpload.Smooth(pixels, DotSide, DotSide);
        }
    }


    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        if (dot.Id != 0) Raylib.UnloadTexture(dot);
        dot = default;
    }
}

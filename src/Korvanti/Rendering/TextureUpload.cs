using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>Puts pixels the game made on the graphics card, smoothed at every size they are drawn at.</summary>
internal static class TextureUpload
{
    public static unsafe Texture2D Smooth(byte[] pixels, int width, int height, PixelFormat format)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = format,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}

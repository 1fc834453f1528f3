using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>Puts pixels the game made on the graphics card, smoothed at every size they are drawn at.</summary>
internal static class TextureUpload
{
    /// <summary>
    /// Pixels of four bytes each, with their smaller copies made here (<see cref="Halvings"/>):
    /// a software graphics driver makes its own with a blit of its own, which it first has to
    /// compile, a tenth of a second before the first picture can show.
    /// </summary>
    public static Texture2D Smooth(byte[] pixels, int width, int height) =>
        Smooth(Halvings(pixels, width, height, 4), width, height, Levels(width, height), PixelFormat.UncompressedR8G8B8A8);

    /// <summary>
    /// A picture whose smaller copies come with it (<see cref="Halvings"/>): a software
    /// graphics driver takes long to make them itself from a large picture.
    /// </summary>
    public static Texture2D Smooth(byte[] chain, int width, int height, int levels, PixelFormat format) =>
        Filtered(Load(chain, width, height, levels, format));

    /// <summary>How many pictures a full chain of halvings of a picture this size holds, itself included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// The picture followed by each smaller copy, every one half the size of the one before
    /// (rounded down, at least one pixel) and each of its pixels the mean of the two by two
    /// below it: the chain a graphics card makes, made on any thread.
    /// </summary>
    public static byte[] Halvings(byte[] pixels, int width, int height, int bytesPerPixel)
    {
        int levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * bytesPerPixel;
        var chain = new byte[total];
        Array.Copy(pixels, chain, (long)width * height * bytesPerPixel);
        int from = 0, sw = width, sh = height;
        for (int i = 1; i < levels; i++)
        {
            int to = from + sw * sh * bytesPerPixel;
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(chain, from, sw, sh, to, dw, dh, bytesPerPixel);
            (from, sw, sh) = (to, dw, dh);
        }
        return chain;
    }

    private static void Halve(byte[] chain, int from, int sw, int sh, int to, int dw, int dh, int bpp)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = from + (y0 * sw + x0) * bpp, b = from + (y0 * sw + x1) * bpp;
                int c = from + (y1 * sw + x0) * bpp, d = from + (y1 * sw + x1) * bpp;
                int o = to + (y * dw + x) * bpp;
                for (int k = 0; k < bpp; k++)
                    chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
            }
        }
    }

    private static unsafe Texture2D Load(byte[] pixels, int width, int height, int levels, PixelFormat format)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = format,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static Texture2D Filtered(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}

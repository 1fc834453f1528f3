using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>Reads what has been drawn on the window so far as a PNG picture.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call before the frame is shown: the batch is flushed so the picture holds the whole
    /// frame, then the drawn pixels are read back and written as PNG, whatever the file's name.
    /// </summary>
    public static bool Save(string path, out string? error)
    {
        var png = Png();
        if (png == null)
        {
            error = "the picture could not be encoded";
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>The frame drawn so far as 8-bit red, green, blue and alpha, row by row from the top, and its size in pixels. Call before the frame is shown.</summary>
    public static unsafe (byte[] Rgba, int Width, int Height) Rgba()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        byte* data = Rlgl.ReadScreenPixels(w, h);
        try
        {
            return (new ReadOnlySpan<byte>(data, w * h * 4).ToArray(), w, h);
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>The frame drawn so far, as PNG bytes; null when it could not be encoded. Call before the frame is shown.</summary>
    public static unsafe byte[]? Png()
    {
        Rlgl.DrawRenderBatchActive();
        // Every pixel of the window as it is drawn: raylib's own reading of the screen takes
        // points times the desktop's scale, which in fullscreen on a 2× screen is twice too large.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(w, h),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // A picture of the screen has no use for transparency: 24-bit colour, without alpha.
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
        try
        {
            int size = 0;
            sbyte* png = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, png, &size);
            if (data == null || size <= 0) return null;
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

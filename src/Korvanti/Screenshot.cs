using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>Saves what has been drawn on the window so far as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call before the frame is shown: the batch is flushed so the picture holds the whole
    /// frame, then the drawn pixels are read back and written as PNG, whatever the file's name.
    /// </summary>
    public static unsafe bool Save(string path, out string? error)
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
        try
        {
            int size = 0;
            sbyte* png = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, png, &size);
            if (data == null || size <= 0)
            {
                error = "the picture could not be encoded";
                return false;
            }
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(data, size));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return false;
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
        error = null;
        return true;
    }
}

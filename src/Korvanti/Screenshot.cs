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
        var image = Raylib.LoadImageFromScreen();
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

namespace Korvanti.Engine;

/// <summary>Writes a file so that a crash at any moment leaves either the old file or the new one whole.</summary>
public static class AtomicFile
{
    /// <summary>Writes through a temporary file beside <paramref name="path"/>, flushed, then renamed over it; makes the folder when missing.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}

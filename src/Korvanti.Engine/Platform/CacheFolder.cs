namespace Korvanti.Engine.Platform;

/// <summary>
/// The application's folder for files it can make again (the shared screenshot). A run with no
/// folder keeps nothing: every write fails softly.
/// </summary>
public sealed class CacheFolder
{
    private readonly Log log;

    public CacheFolder(string? path, Log log)
    {
        Path = path;
        this.log = log;
    }

    /// <summary>The folder, or null when this run has none.</summary>
    public string? Path { get; }

    /// <summary>Writes <paramref name="bytes"/> to the file <paramref name="name"/>, replacing it whole; its full path, or null when it could not be written.</summary>
    public string? Write(string name, byte[] bytes)
    {
        if (Path == null) return null;
        var file = System.IO.Path.Combine(Path, name);
        try
        {
            AtomicFile.Write(file, stream => stream.Write(bytes));
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{file} could not be written: {e.Message}");
            return null;
        }
    }
}

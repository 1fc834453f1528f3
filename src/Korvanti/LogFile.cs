namespace Korvanti.Desktop;

/// <summary>
/// The debug log's file. Lines are appended with the time; a file that reaches
/// <see cref="MaxBytes"/> is moved aside to <c>korvanti.log.1</c> (replacing the one before),
/// so the log never grows past twice that. A file that cannot be written is given up
/// quietly: the game never stops for its log.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "korvanti.log";
    public const long DefaultMaxBytes = 256 * 1024;

    private readonly long maxBytes;
    private StreamWriter? writer;
    private bool broken;

    public LogFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        this.maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>The file a full log is moved to.</summary>
    public string OldPath => Path + ".1";

    public void Write(string line)
    {
        if (broken) return;
        try
        {
            var w = writer ??= Append();
            w.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
            if (w.BaseStream.Length >= maxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dispose();
            broken = true;
        }
    }

    private StreamWriter Append()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        return new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    private void Rotate()
    {
        Dispose();
        File.Move(Path, OldPath, overwrite: true);
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}

using System.Text.Json;

namespace Korvanti.Engine.Platform;

/// <summary>
/// Settings kept in a JSON file: one object of plain integers by key. Every change is written
/// to a temporary file of its own beside the file, flushed to disk and renamed over it, so a
/// reader, a crash or a second writer only ever meets a whole old file or a whole new one; a
/// link at the path is written through to the file it names. Anything at the path that is not
/// such a file (text that cannot be decoded, a number with a fraction or an exponent, a file
/// larger than any settings file gets, a folder, a pipe or a device) is moved aside, never
/// deleted, with one log line, and the settings start empty as on a fresh install. A folder
/// that cannot be written is reported once, at start, and the values then live in memory only.
/// </summary>
public sealed class FileSettings : Settings
{
    /// <summary>No settings file of the game comes near this size: a larger one is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Log log;

    public FileSettings(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Load();
        Saving = CanWriteFolder();
    }

    public string Path { get; }

    /// <summary>Where the unreadable file was moved at start-up, when that happened.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>False when the folder cannot be written: changes are then kept in memory only.</summary>
    public bool Saving { get; }

    private void Load()
    {
        RemoveLeftoverTemps();
        if (ReadFile() is not { } fault) return;
        Values.Clear();
        MovedAside = KeptFile.PutAside(Path, "settings file", fault, log.Warn, "starting afresh");
    }

    /// <summary>Reads the file, when there is one, into the values; gives why it is not a settings file, or null.</summary>
    private string? ReadFile()
    {
        try
        {
            if (KeptFile.Read(Path, MaxFileBytes) is not { } bytes) return null;
            foreach (var (key, value) in Parse(bytes)) Values[key] = value;
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Reads a settings object. The store writes only plain integers, so a fraction or an
    /// exponent marks a file that is not its own; integers beyond the 32-bit range are clamped
    /// into it.
    /// </summary>
    internal static List<(string, int)> Parse(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(KeptFile.WithoutByteOrderMark(utf8));
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new FormatException("the settings file is not a JSON object");
        var result = new List<(string, int)>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = Key(ref reader);
            reader.Read();
            result.Add((key, Integer(ref reader)));
        }
        // Anything but white space after the object throws here.
        reader.Read();
        return result;
    }

    private static string Key(ref Utf8JsonReader reader)
    {
        // A lone half of a surrogate pair, or bytes that are not UTF-8, make no string.
        try { return reader.GetString()!; }
        catch (InvalidOperationException) { throw new FormatException("a key is not valid text"); }
    }

    private static int Integer(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new FormatException("a value is not a number");
        if (reader.ValueSpan.IndexOfAny(".eE"u8) >= 0) throw new FormatException("a value is not a plain integer");
        if (reader.TryGetInt32(out int value)) return value;
        return reader.ValueSpan[0] == (byte)'-' ? int.MinValue : int.MaxValue;
    }

    /// <summary>Makes sure a new file can be made where saves go; when not, says so once.</summary>
    private bool CanWriteFolder()
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            var target = WriteTarget();
            folder = System.IO.Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(folder);
            using (new FileStream(AtomicFile.TempPath(target), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the data folder {folder} cannot be written ({e.Message}); playing on without saving");
            return false;
        }
    }

    protected override void Save()
    {
        if (!Saving) return;
        try
        {
            AtomicFile.Write(WriteTarget(), WriteValues);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Play goes on with the values in memory; the next change tries again.
            log.Warn($"settings could not be saved to {Path}: {e.Message}");
        }
    }

    /// <summary>The file a save replaces: the one a link at the path names, else the path itself.</summary>
    private string WriteTarget() =>
        new FileInfo(Path).LinkTarget == null ? Path : File.ResolveLinkTarget(Path, returnFinalTarget: true)!.FullName;

    private void WriteValues(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var key in Values.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, Values[key]);
        writer.WriteEndObject();
    }

    /// <summary>A temporary file left by a crash before its rename is only half of a write: drop it (this game alone holds the folder).</summary>
    private void RemoveLeftoverTemps()
    {
        try { AtomicFile.RemoveLeftovers(WriteTarget()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

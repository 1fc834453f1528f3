using System.Text;
using System.Text.Json;

namespace Korvanti.Engine;

/// <summary>
/// Settings kept in a JSON file: one object of integer values by key. Every change rewrites
/// the file atomically (a temporary file beside it, flushed to disk, then renamed over it), so
/// a crash at any moment leaves the old file or the new one. A file that cannot be read is
/// moved aside, never deleted, and the settings start empty as on a fresh install.
/// </summary>
public sealed class FileSettings : Settings
{
    private readonly Log log;

    public FileSettings(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    public string Path { get; }

    /// <summary>Where the unreadable file was moved at start-up, when that happened.</summary>
    public string? MovedAside { get; private set; }

    private string TempPath => Path + ".tmp";

    private void Load()
    {
        // A temporary file left by a crash before its rename is only half of a write: drop it.
        TryDelete(TempPath);
        if (!File.Exists(Path)) return;
        try
        {
            var text = File.ReadAllText(Path, Encoding.UTF8);
            foreach (var (key, value) in Parse(text)) Values[key] = value;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Values.Clear();
            MoveAside(e.Message);
        }
    }

    /// <summary>Reads a settings object; integers beyond the 32-bit range are clamped into it.</summary>
    internal static List<(string, int)> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the settings file is not a JSON object");
        var result = new List<(string, int)>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number)
                throw new FormatException($"the value of '{p.Name}' is not a number");
            int value;
            if (p.Value.TryGetInt32(out var i)) value = i;
            else if (p.Value.TryGetDecimal(out var d) && decimal.Truncate(d) == d)
                value = d > int.MaxValue ? int.MaxValue : d < int.MinValue ? int.MinValue : (int)d;
            else if (p.Value.TryGetDouble(out var f) && Math.Floor(f) == f)
                value = f > 0 ? int.MaxValue : int.MinValue;
            else
                throw new FormatException($"the value of '{p.Name}' is not an integer");
            result.Add((p.Name, value));
        }
        return result;
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var target = $"{Path}.broken-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{Path}.broken-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            MovedAside = target;
            log.Warn($"settings file could not be read ({reason}); kept as {target}, starting afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings file could not be read ({reason}) nor moved aside ({e.Message}); starting afresh");
        }
    }

    protected override void Save()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            WriteTemp();
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Play goes on with the values in memory; the next change tries again.
            log.Warn($"settings could not be saved to {Path}: {e.Message}");
        }
    }

    /// <summary>Writes the current values to the temporary file and flushes it to disk.</summary>
    internal void WriteTemp()
    {
        using var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in Values.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, Values[key]);
            writer.WriteEndObject();
        }
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

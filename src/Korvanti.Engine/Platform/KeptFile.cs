using System.Globalization;

namespace Korvanti.Engine.Platform;

/// <summary>
/// Reads a small file the game keeps for itself without trusting what stands at its path: the
/// kind of entry is asked first (a named pipe would wait for a writer, a device may never end,
/// a folder is never opened) and no more is read than such a file ever holds. What cannot be
/// read is moved aside next to itself, never deleted.
/// </summary>
public static class KeptFile
{
    private static ReadOnlySpan<byte> ByteOrderMark => "\uFEFF"u8;

    /// <summary>
    /// The bytes of the plain file at <paramref name="path"/> (links followed), without the byte
    /// order mark an editor may have put first, or null when
    /// nothing is there. Anything else there, or a file over <paramref name="limit"/> bytes,
    /// throws a <see cref="FormatException"/> that says what it is; a read that fails throws.
    /// </summary>
    public static byte[]? Read(string path, int limit)
    {
        var (kind, size) = FileEntry.Of(path);
        if (kind == EntryKind.Missing) return null;
        if (kind != EntryKind.File) throw new FormatException($"it is {FileEntry.Describe(kind)}, not a file");
        if (size > limit) throw new FormatException(TooLarge(limit));
        // It may have grown since it was measured.
        var bytes = FileEntry.ReadAtMost(path, limit) ?? throw new FormatException(TooLarge(limit));
        return WithoutByteOrderMark(bytes).ToArray();
    }

    /// <summary>
    /// Why what stands at <paramref name="path"/> is no plain file (a folder, a pipe, a device,
    /// a link to one, a link loop); null when a file or nothing is there.
    /// </summary>
    public static string? NotAFile(string path)
    {
        try
        {
            var kind = FileEntry.Of(path).Kind;
            return kind is EntryKind.Missing or EntryKind.File ? null : $"it is {FileEntry.Describe(kind)}, not a file";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    private static string TooLarge(int limit) =>
        limit >= 1 << 20 ? $"it is larger than {limit >> 20} MB" : $"it is larger than {limit >> 10} KB";

    /// <summary>Text as a file holds it, without a byte order mark first.</summary>
    internal static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> utf8) =>
        utf8.StartsWith(ByteOrderMark) ? utf8[ByteOrderMark.Length..] : utf8;

    /// <summary>
    /// Moves what stands at <paramref name="path"/> (a link itself, never what it names) to
    /// <c>path.broken-TIME</c>, a name no earlier move took, and gives that name; throws when
    /// it cannot be moved.
    /// </summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.broken-{stamp}";
        for (int n = 1; Path.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
        // A rename moves a link itself, to a folder or not.
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Moves what stands at <paramref name="path"/> aside and says so in one line to
    /// <paramref name="warn"/>: <paramref name="what"/> could not be read, for
    /// <paramref name="reason"/>, kept as the new name, and <paramref name="then"/>, what the
    /// game does instead. Gives the new name, or null when it could not be moved (said in the line).
    /// </summary>
    public static string? PutAside(string path, string what, string reason, Action<string> warn, string? then = null)
    {
        var next = then == null ? "" : $", {then}";
        try
        {
            var target = MoveAside(path);
            warn($"{what} could not be read ({reason}); kept as {target}{next}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{what} could not be read ({reason}) nor moved aside ({e.Message}){next}");
            return null;
        }
    }
}

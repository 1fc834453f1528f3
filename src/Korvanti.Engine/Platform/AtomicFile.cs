using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Korvanti.Engine.Platform;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old file or the new one whole.
/// Every write goes through a temporary name of its own, so writers in this process or in
/// another one never write into each other's file; the name holds the writer's process id, so
/// that a later write can tell the leftovers of a killed writer from a write under way.
/// </summary>
public static class AtomicFile
{
    /// <summary>What a temporary file's name adds to the name of the file it will become.</summary>
    public const string TempMark = ".tmp";

    /// <summary>Writes through a temporary file beside <paramref name="path"/>, flushed, then renamed over it; makes the folder when missing.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = WriteTemp(path, write);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="path"/> whole, only when nothing is there yet: of writers racing to
    /// make it, one wins, and the others get false and leave the winner's file as it is.
    /// </summary>
    public static bool Create(string path, Action<Stream> write)
    {
        var temp = WriteTemp(path, write);
        try
        {
            return Link(temp, path);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private const int AlreadyThere = 17; // EEXIST

    /// <summary>
    /// Gives the whole file <paramref name="temp"/> the name <paramref name="path"/> unless that
    /// is taken, in one step: a hard link on Unix (.NET's move that does not overwrite looks
    /// first and renames after, which two writers can both pass). Where the file system has no
    /// hard links, and on Windows, whose move is one step, the move is used.
    /// </summary>
    private static bool Link(string temp, string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            if (link(temp, path) == 0) return true;
            if (Marshal.GetLastPInvokeError() == AlreadyThere) return false;
        }
        try
        {
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>A name beside <paramref name="file"/> that no other write, in this process or another, uses.</summary>
    public static string TempPath(string file) => $"{file}{TempMark}-{Environment.ProcessId}-{Guid.NewGuid():N}";

    /// <summary>Removes the temporary files that writes of <paramref name="file"/> cut short left behind.</summary>
    public static void RemoveLeftovers(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        if (!Directory.Exists(folder)) return;
        foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(file) + TempMark + "*")) TryDelete(temp);
    }

    /// <summary>Removes the temporary files of <paramref name="file"/> whose writers have ended; another game's write under way keeps its own.</summary>
    private static void RemoveOrphans(string file)
    {
        var prefix = Path.GetFileName(file) + TempMark + "-";
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Path.GetDirectoryName(Path.GetFullPath(file))!, prefix + "*"))
                if (Writer(Path.GetFileName(temp)[prefix.Length..]) is { } pid && !Running(pid)) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The process id a temporary name begins with, after its mark.</summary>
    private static int? Writer(string rest)
    {
        int dash = rest.IndexOf('-');
        return dash > 0 && int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Writes a new temporary file for <paramref name="path"/>, flushed to disk, and gives its name.</summary>
    private static string WriteTemp(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RemoveOrphans(path);
        var temp = TempPath(path);
        try
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

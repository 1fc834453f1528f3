using System.Runtime.InteropServices;

namespace Korvanti.Engine.Platform;

/// <summary>What a path names, links followed: the store reads only plain files.</summary>
internal enum EntryKind { Missing, File, Folder, NamedPipe, Device, Socket }

/// <summary>
/// Asks the system what a path names, without opening it: opening a named pipe waits for a
/// writer, and a device may never end. .NET tells files from folders but not from pipes or
/// devices, so on Linux the kernel's statx is asked (one layout on every architecture).
/// </summary>
internal static class FileEntry
{
    public static (EntryKind Kind, long Size) Of(string path) =>
        OperatingSystem.IsLinux() ? OfLinux(path) : OfPortable(path);

    /// <summary>The article and name of a kind, for a log line.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder",
        EntryKind.NamedPipe => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        _ => "a file",
    };

    /// <summary>
    /// The bytes of the plain file at <paramref name="path"/>, or null when it holds more than
    /// <paramref name="limit"/>: a file that has grown since it was measured is refused too.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[Math.Min(stream.Length, limit) + 1];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(2L * length, limit + 1L));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) return buffer[..length];
            length += read;
        }
    }

    private static (EntryKind, long) OfPortable(string path) =>
        Directory.Exists(path) ? (EntryKind.Folder, 0)
        : File.Exists(path) ? (EntryKind.File, new FileInfo(path).Length)
        : (EntryKind.Missing, 0);

    private const int CurrentFolder = -100;           // AT_FDCWD
    private const uint TypeAndSize = 0x0001 | 0x0200; // STATX_TYPE | STATX_SIZE
    private const int NoSuchEntry = 2;                // ENOENT
    private const int NotAFolder = 20;                // ENOTDIR: a file stands where a folder of the path should be

    private static (EntryKind, long) OfLinux(string path)
    {
        if (statx(CurrentFolder, path, 0, TypeAndSize, out var status) == 0)
            return (KindOf(status.Mode), (long)status.Size);
        int error = Marshal.GetLastPInvokeError();
        if (error is NoSuchEntry or NotAFolder) return (EntryKind.Missing, 0);
        throw new IOException(Marshal.GetPInvokeErrorMessage(error));
    }

    private static EntryKind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.File,
        0x4000 => EntryKind.Folder,
        0x1000 => EntryKind.NamedPipe,
        0xC000 => EntryKind.Socket,
        _ => EntryKind.Device,
    };

    /// <summary>The two fields of the kernel's struct statx that are read here.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Status
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Status status);
}

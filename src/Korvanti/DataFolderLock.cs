using Korvanti.Engine.Core;

namespace Korvanti.Desktop;

/// <summary>
/// Keeps a data folder to one running game: two games saving into one folder would undo each
/// other's progress. The hold is the system's lock on a file in the folder, which ends with
/// its process however that ends, so the file a killed game leaves behind never blocks the next.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "korvanti.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes <paramref name="folder"/> for this process; null when another game holds it. A
    /// folder that cannot be written is not held, since nothing can be saved there:
    /// <paramref name="cannotWrite"/> then says why.
    /// </summary>
    public static DataFolderLock? Take(string folder, out string? cannotWrite)
    {
        cannotWrite = null;
        FileStream file;
        try
        {
            Directory.CreateDirectory(folder);
            file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cannotWrite = e.Message;
            return new DataFolderLock(null);
        }
        // .NET offers no record lock on macOS: there the folder is not held, and each save's
        // own temporary file still keeps the stored file whole.
        if (OperatingSystem.IsMacOS()) return new DataFolderLock(file);
        try
        {
            file.Lock(0, 1);
            return new DataFolderLock(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            return null;
        }
    }

    /// <summary>The one line a second game on a held folder says before it leaves.</summary>
    public static string InUse(string folder) =>
        $"korvanti: the data folder {Echo.Value(folder)} is in use by another game of Korvanti; close that one first";

    /// <summary>The one line a game on a folder it cannot write says as it starts; play goes on.</summary>
    public static string CannotWrite(string folder, string why) =>
        $"korvanti: the data folder {Echo.Value(folder)} cannot be written ({Echo.Value(why)}); playing on without saving";

    public void Dispose() => file?.Dispose();
}

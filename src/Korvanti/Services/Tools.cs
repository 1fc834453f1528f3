namespace Korvanti.Desktop.Services;

/// <summary>Finds the system's programs the game hands work to, along a search path like the shell's PATH.</summary>
internal sealed class Tools
{
    private readonly string[] folders;

    public Tools(string? searchPath) =>
        folders = (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The programs on this process's PATH.</summary>
    public static Tools FromEnvironment() => new(Environment.GetEnvironmentVariable("PATH"));

    /// <summary>The full path of the program <paramref name="name"/>, or null when no folder of the path holds it.</summary>
    public string? Find(string name)
    {
        foreach (var folder in folders)
        {
            var candidate = Path.Combine(folder, name);
            if (!File.Exists(candidate)) continue;
            if (OperatingSystem.IsWindows() || Executable(candidate)) return candidate;
        }
        return null;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool Executable(string file) =>
        (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}

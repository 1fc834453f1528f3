namespace Korvanti.Desktop;

/// <summary>
/// Where the program keeps its files. A data folder (from the command line or
/// KORVANTI_DATA_DIR) holds everything; otherwise the files follow the XDG base directories:
/// the settings in $XDG_CONFIG_HOME/korvanti (~/.config/korvanti when that is unset), the
/// account and the leaderboard file in $XDG_DATA_HOME/korvanti (~/.local/share/korvanti).
/// </summary>
public static class DataPaths
{
    public const string DataDirVariable = "KORVANTI_DATA_DIR";
    private const string AppFolder = "korvanti";

    /// <summary>The folder that holds settings.json.</summary>
    /// <param name="dataDir">the folder given on the command line, or null</param>
    /// <param name="env">reads an environment variable</param>
    /// <param name="home">the user's home folder</param>
    public static string SettingsFolder(string? dataDir, Func<string, string?> env, string home) =>
        Folder(dataDir, env, "XDG_CONFIG_HOME", Path.Combine(home, ".config"));

    /// <summary>The folder that holds the player's account and the leaderboard file: $XDG_DATA_HOME/korvanti, or ~/.local/share/korvanti.</summary>
    public static string DataFolder(string? dataDir, Func<string, string?> env, string home) =>
        Folder(dataDir, env, "XDG_DATA_HOME", Path.Combine(home, ".local", "share"));

    /// <summary>The settings folder for this process's environment.</summary>
    public static string SettingsFolder(string? dataDir) =>
        SettingsFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    /// <summary>The data folder for this process's environment.</summary>
    public static string DataFolder(string? dataDir) =>
        DataFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string Folder(string? dataDir, Func<string, string?> env, string xdgVariable, string fallback)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var fromEnv = env(DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        // The base directory rules ignore a relative XDG path.
        var xdg = env(xdgVariable);
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) xdg = fallback;
        return Path.Combine(xdg, AppFolder);
    }
}

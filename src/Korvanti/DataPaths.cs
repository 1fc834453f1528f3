namespace Korvanti.Desktop;

/// <summary>
/// Where the program keeps its files. A data folder (from the command line or
/// KORVANTI_DATA_DIR) holds everything; otherwise they follow the XDG base directories: the
/// settings in $XDG_CONFIG_HOME/korvanti (~/.config/korvanti when that is unset), crash reports
/// in $XDG_STATE_HOME/korvanti (~/.local/state/korvanti), the account, the leaderboard file and
/// the reminder in $XDG_DATA_HOME/korvanti
/// (~/.local/share/korvanti), the shared screenshot in $XDG_CACHE_HOME/korvanti (~/.cache/korvanti).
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
        Folder(dataDir, env, home, "XDG_CONFIG_HOME", ".config");

    /// <summary>The folder of files the game can make again: the shared screenshot.</summary>
    public static string CacheFolder(string? dataDir, Func<string, string?> env, string home) =>
        Folder(dataDir, env, home, "XDG_CACHE_HOME", ".cache");

    public static string CacheFolder(string? dataDir) => CacheFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    /// <summary>The settings folder for this process's environment.</summary>
    public static string SettingsFolder(string? dataDir) =>
        SettingsFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    /// <summary>
    /// The folder of what the game keeps for the player beside its settings: the account, the
    /// leaderboard file and the reminder; $XDG_DATA_HOME/korvanti, or ~/.local/share/korvanti.
    /// </summary>
    public static string DataFolder(string? dataDir, Func<string, string?> env, string home) =>
        Folder(dataDir, env, home, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The data folder for this process's environment.</summary>
    public static string DataFolder(string? dataDir) => DataFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    /// <summary>
    /// The folder for what the program keeps about itself (its log, the window's place, crash
    /// reports): the data folder when one is given, else $XDG_STATE_HOME/korvanti or ~/.local/state/korvanti.
    /// </summary>
    public static string StateFolder(string? dataDir, Func<string, string?> env, string home) =>
        Folder(dataDir, env, home, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    /// <summary>The state folder for this process's environment.</summary>
    public static string StateFolder(string? dataDir) =>
        StateFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    // The home folder as the environment names it, whether or not it exists yet.
    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    private static string Folder(string? dataDir, Func<string, string?> env, string home, string xdgVariable, string fallback)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var fromEnv = env(DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        // The base directory rules ignore a relative XDG path.
        var xdg = env(xdgVariable);
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, fallback);
        return Path.Combine(xdg, AppFolder);
    }
}

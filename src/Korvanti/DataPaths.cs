namespace Korvanti.Desktop;

/// <summary>
/// Where the program keeps its files. A data folder (from the command line or
/// KORVANTI_DATA_DIR) holds everything; otherwise they follow the XDG base directories:
/// the settings in $XDG_CONFIG_HOME/korvanti (~/.config/korvanti when unset), the reminder in
/// $XDG_DATA_HOME/korvanti (~/.local/share/korvanti), the shared screenshot in
/// $XDG_CACHE_HOME/korvanti (~/.cache/korvanti).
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

    /// <summary>The folder of what the game keeps for the player beside its settings: the reminder.</summary>
    public static string DataFolder(string? dataDir, Func<string, string?> env, string home) =>
        Folder(dataDir, env, home, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The folder of files the game can make again: the shared screenshot.</summary>
    public static string CacheFolder(string? dataDir, Func<string, string?> env, string home) =>
        Folder(dataDir, env, home, "XDG_CACHE_HOME", ".cache");

    /// <summary>The settings folder for this process's environment.</summary>
    public static string SettingsFolder(string? dataDir) => SettingsFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    public static string DataFolder(string? dataDir) => DataFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    public static string CacheFolder(string? dataDir) => CacheFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string Folder(string? dataDir, Func<string, string?> env, string home, string xdgVariable, string homeDefault)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var fromEnv = env(DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        // The base directory rules ignore a relative XDG path.
        var xdg = env(xdgVariable);
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, homeDefault);
        return Path.Combine(xdg, AppFolder);
    }
}

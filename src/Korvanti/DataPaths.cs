namespace Korvanti.Desktop;

/// <summary>
/// Where the program keeps its files. A data folder (from the command line or
/// KORVANTI_DATA_DIR) holds everything; otherwise the settings follow the XDG base
/// directories: $XDG_CONFIG_HOME/korvanti, or ~/.config/korvanti when that is unset.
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
        Under(dataDir, env, "XDG_CONFIG_HOME", Path.Combine(home, ".config"));

    /// <summary>The settings folder for this process's environment.</summary>
    public static string SettingsFolder(string? dataDir) =>
        SettingsFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    /// <summary>
    /// The folder for what the program keeps about itself (its log, the window's place):
    /// the data folder when one is given, else $XDG_STATE_HOME/korvanti or ~/.local/state/korvanti.
    /// </summary>
    public static string StateFolder(string? dataDir, Func<string, string?> env, string home) =>
        Under(dataDir, env, "XDG_STATE_HOME", Path.Combine(home, ".local", "state"));

    /// <summary>The state folder for this process's environment.</summary>
    public static string StateFolder(string? dataDir) => StateFolder(dataDir, Environment.GetEnvironmentVariable, Home);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The data folder when one is given, else the app's folder under an XDG base directory.</summary>
    private static string Under(string? dataDir, Func<string, string?> env, string xdgVariable, string fallback)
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

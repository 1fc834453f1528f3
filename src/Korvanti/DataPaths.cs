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
    public static string SettingsFolder(string? dataDir, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var fromEnv = env(DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return Path.GetFullPath(fromEnv);
        // The base directory rules ignore a relative XDG path.
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        return Path.Combine(config, AppFolder);
    }

    /// <summary>The settings folder for this process's environment.</summary>
    public static string SettingsFolder(string? dataDir) =>
        SettingsFolder(dataDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}

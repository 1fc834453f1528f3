using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Core;

/// <summary>How a host starts a run of the game.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the random source.</summary>
    public ulong Seed { get; init; }

    /// <summary>The device language: a tag or locale name ("en", "ru_RU.UTF-8", "zh-Hant"); null: the system's.</summary>
    public string? Language { get; init; }

    /// <summary>Folder of the stored settings (DataDir/settings.json); null: settings in memory only.</summary>
    public string? DataDir { get; init; }

    /// <summary>With no <see cref="DataDir"/>: the values the settings in memory start from.</summary>
    public IReadOnlyDictionary<string, int>? Settings { get; init; }

    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>The outside services for this run (tests hand in fakes); null: none, every such feature is off.</summary>
    public Services? Services { get; init; }

    /// <summary>The folder for files the game can make again (the shared screenshot); null: the data folder, if any.</summary>
    public string? CacheDir { get; init; }

    /// <summary>The player's date and time; null: the system's. Tests hand in a fixed one.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>Receives every debug log line; null: lines are only kept.</summary>
    public Action<string>? LogSink { get; init; }

    /// <summary>The stored settings file under a data folder.</summary>
    public static string SettingsPath(string dataDir) => Path.Combine(dataDir, "settings.json");

    internal Settings CreateSettings(Log log) =>
        DataDir != null ? new FileSettings(SettingsPath(DataDir), log)
        : Settings != null ? new MemorySettings(Settings) : new MemorySettings();

    internal DeviceLanguage CreateLanguage()
    {
        var given = Language;
        return new DeviceLanguage(given != null ? () => given
            : () => DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable, language => language != SystemLanguage.Unknown));
    }
}

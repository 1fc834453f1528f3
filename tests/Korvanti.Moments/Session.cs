using System.Text.Json;
using Korvanti.Desktop;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;

namespace Korvanti.Moments;

/// <summary>A run of the game from one stored state, going through its moments in order.</summary>
internal sealed record Session(string Name, IReadOnlyDictionary<string, int> Settings, Moment[] Moments)
{
    /// <summary>The seed every session runs with, so a moment looks the same run after run.</summary>
    public const ulong Seed = 7;

    /// <summary>
    /// Opens the game in a window of the given size, with no sound, its settings stored in a
    /// fresh folder under <paramref name="dir"/>; null when no window can be opened here.
    /// </summary>
    public WindowHost? Open(int width, int height, string dir)
    {
        var data = Path.Combine(dir, Name);
        Directory.CreateDirectory(data);
        File.WriteAllText(HostOptions.SettingsPath(data), JsonSerializer.Serialize(Settings));
        var options = new RunOptions { Width = width, Height = height, Language = "en", DataDir = data, Seed = Seed };
        return WindowHost.Open(options, Seed, data, new Desktop_Services(options, data, window: true),
            name => name == DesktopAudio.NoAudioVariable ? "1" : Environment.GetEnvironmentVariable(name));
    }
}

using System.Reflection;

namespace Korvanti.Desktop;

/// <summary>The game's version, as the build stamps it on the program.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What --version prints.</summary>
    public static string Line => $"{WindowHost.Title} {Text}";
}

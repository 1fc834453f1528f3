using System.Text.Json;
using System.Text.Json.Serialization;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop;

/// <summary>
/// Where the window was and how large, and whether it was fullscreen, as the player left it:
/// kept in window.json in the state folder and given back at the next start.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game lays out in, either way up.</summary>
    public const int MinWidth = 320, MinHeight = 320;

    /// <summary>A placement is a few dozen bytes; anything larger there is not one.</summary>
    private const int MaxFileBytes = 4096;

    /// <summary>
    /// The placement kept in <paramref name="folder"/>, or null when there is none or it makes
    /// no sense. What is not a placement file is moved aside, said to <paramref name="warn"/>.
    /// </summary>
    public static WindowPlacement? Load(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (KeptFile.Read(path, MaxFileBytes) is not { } bytes) return null;
            var p = JsonSerializer.Deserialize(bytes, PlacementJson.Default.WindowPlacement);
            return p is { Width: >= MinWidth and <= 16384, Height: >= MinHeight and <= 16384 } ? p : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            KeptFile.PutAside(path, "the window placement", e.Message, warn);
            return null;
        }
    }

    /// <summary>Keeps the placement in <paramref name="folder"/>; a folder that cannot be written just forgets it.</summary>
    public void Save(string folder)
    {
        try
        {
            AtomicFile.Write(Path.Combine(folder, FileName), stream => JsonSerializer.Serialize(stream, this, PlacementJson.Default.WindowPlacement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Whether the window's title bar would land on one of <paramref name="monitors"/>
    /// (x, y, width, height): a place on a monitor that is no longer there is not used.
    /// </summary>
    public bool OnAnyMonitor(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        // The middle of the window's top edge is where the player grabs it.
        int cx = X + Width / 2, cy = Y;
        foreach (var m in monitors)
            if (cx >= m.X && cx < m.X + m.Width && cy >= m.Y && cy < m.Y + m.Height) return true;
        return false;
    }
}

[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class PlacementJson : JsonSerializerContext;

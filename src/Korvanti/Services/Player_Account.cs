using Korvanti.Engine;
using System.Security.Cryptography;
using System.Text.Json;

namespace Korvanti.Desktop;

/// <summary>
/// The player's account on this machine, kept in the data folder as account.json: a random id
/// that the leaderboards know the player by, and the name they show, at first the system
/// user's. A file that cannot be read is moved aside and a new account made. What goes wrong
/// is told to <c>warn</c>, from whichever thread saves.
/// </summary>
internal sealed class Player_Account
{
    public const string File_Name = "account.json";
    public const int Max_Name = 24;
    private const string Fallback_Name = "Player";

    private readonly string path;
    private readonly Action<string> warn;
    private readonly object gate = new();
    private string name;

    private Player_Account(string path, Action<string> warn, string id, string name)
    {
        this.path = path;
        this.warn = warn;
        Id = id;
        this.name = name;
    }

    public string Id { get; }

    public string Name
    {
        get { lock (gate) return name; }
    }

    /// <summary>The account in <paramref name="folder"/>, made (and saved) when there is none.</summary>
    public static Player_Account Open(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, File_Name);
        if (Read(path, warn) is { } kept) return kept;
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var account = new Player_Account(path, warn, id, Clean(Environment.UserName) ?? Fallback_Name);
        account.Save();
        return account;
    }

    /// <summary>A name fit to show: no control characters, trimmed, at most <see cref="Max_Name"/> characters; null when nothing is left.</summary>
    public static string? Clean(string? text)
    {
        if (text == null) return null;
        var kept = new string(text.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (kept.Length > Max_Name) kept = kept[..Max_Name].TrimEnd();
        return kept.Length > 0 ? kept : null;
    }

    /// <summary>Gives the account a new name and saves it; false when the name is empty once cleaned.</summary>
    public bool Rename(string text)
    {
        if (Clean(text) is not { } clean) return false;
        lock (gate)
        {
            name = clean;
            Save();
        }
        return true;
    }

    private static Player_Account? Read(string path, Action<string> warn)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var id = doc.RootElement.GetProperty("id").GetString();
            var name = Clean(doc.RootElement.GetProperty("name").GetString());
            if (id is { Length: > 0 } && name != null) return new Player_Account(path, warn, id, name);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException)
        {
        }
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            warn($"the account file could not be read; kept as {aside}, a new account is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"the account file could not be read nor moved aside ({e.Message}); a new account is made");
        }
        return null;
    }

    /// <summary>Writes the account beside its file, then renames it over: a crash leaves the old file or the new one.</summary>
    private void Save()
    {
        try
        {
            AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, new Dictionary<string, string> { ["id"] = Id, ["name"] = Name }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"the account could not be saved to {path}: {e.Message}");
        }
    }
}

using Korvanti.Engine;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Korvanti.Desktop;

/// <summary>
/// The player's account on this machine, kept in the data folder as account.json: a random id
/// that the leaderboards know the player by, the name they show, at first the system user's,
/// and a random key that never leaves the file: each level reported carries a proof made with
/// it, so that only the account's own reports restore a level. A file that cannot be read is
/// moved aside and a new account made. What goes wrong is told to <c>warn</c>, from whichever
/// thread saves.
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

    /// <summary>The length of the key, in bytes.</summary>
    private const int Key_Bytes = 32;

    private readonly byte[] key;

    private Player_Account(string path, Action<string> warn, string id, string name, byte[] key)
    {
        this.path = path;
        this.warn = warn;
        Id = id;
        this.name = name;
        this.key = key;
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
        var account = new Player_Account(path, warn, id, Clean(Environment.UserName) ?? Fallback_Name, RandomNumberGenerator.GetBytes(Key_Bytes));
        account.Save();
        return account;
    }

    /// <summary>The proof that this account reported <paramref name="level"/> on <paramref name="board"/>: an HMAC of the three with the account's key.</summary>
    public string Proof(string board, long level)
    {
        var text = $"{board.Length}:{board}|{Id.Length}:{Id}|{level.ToString(CultureInfo.InvariantCulture)}";
        return Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>Whether <paramref name="proof"/>, as a board keeps it beside a level, is this account's proof of that level.</summary>
    public bool Proves(string board, long level, string? proof) =>
        proof != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(Proof(board, level)), Encoding.UTF8.GetBytes(proof));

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
            if (id is { Length: > 0 } && name != null) return With_Key(new Player_Account(path, warn, id, name, Key_Of(doc.RootElement) ?? []));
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

    /// <summary>The key kept in the file, or null when it holds none fit to use.</summary>
    private static byte[]? Key_Of(JsonElement root)
    {
        if (!root.TryGetProperty("key", out var kept) || kept.ValueKind != JsonValueKind.String) return null;
        var text = kept.GetString()!;
        if (text.Length != 2 * Key_Bytes || !text.All(char.IsAsciiHexDigit)) return null;
        return Convert.FromHexString(text);
    }

    /// <summary>The account read; one kept before accounts had keys (or with a damaged key) gets a new key, saved.</summary>
    private static Player_Account With_Key(Player_Account read)
    {
        if (read.key.Length == Key_Bytes) return read;
        var keyed = new Player_Account(read.path, read.warn, read.Id, read.name, RandomNumberGenerator.GetBytes(Key_Bytes));
        keyed.Save();
        return keyed;
    }

    /// <summary>Writes the account beside its file, then renames it over: a crash leaves the old file or the new one.</summary>
    private void Save()
    {
        try
        {
            AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, new Dictionary<string, string> { ["id"] = Id, ["name"] = Name, ["key"] = Convert.ToHexStringLower(key) }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"the account could not be saved to {path}: {e.Message}");
        }
    }
}

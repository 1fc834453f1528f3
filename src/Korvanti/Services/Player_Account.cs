using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The player's account on this machine, kept in the data folder as account.json: a random id
/// that the leaderboards know the player by, the name they show, at first the system user's,
/// and a random key that never leaves the file: each level reported carries a proof made with
/// it, so that only the account's own reports restore a level. The file is read with the care of every file the game keeps: what is not such a
/// file, or holds no id that can be read, is moved aside and a new account made; a name that
/// cannot be shown gives way to the default name and the id is kept. Games starting at once on
/// one data folder make one account: the first written is the one they all use. What goes wrong
/// is told to <c>warn</c>, from whichever thread saves.
/// </summary>
internal sealed class Player_Account
{
    public const string File_Name = "account.json";
    public const int Max_Name = 24;
    private const string Fallback_Name = "Player";

    /// <summary>No account file the game writes comes near this size.</summary>
    private const int Max_File_Bytes = 64 << 10;

    /// <summary>The longest id read back; the game makes ids of 32 hexadecimal digits.</summary>
    private const int Max_Id = 64;

    /// <summary>The length of the key, in bytes.</summary>
    private const int Key_Bytes = 32;

    private readonly string path;
    private readonly Action<string> warn;
    private readonly object gate = new();
    private readonly byte[] key;
    private string name;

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

    /// <summary>The name of a new account: the system user's, when it can be shown.</summary>
    public static string Default_Name => Clean(Environment.UserName) ?? Fallback_Name;

    /// <summary>
    /// The account in <paramref name="folder"/>, made (and saved) when there is none. Of games
    /// making it at once, one writes it and the others read what it wrote.
    /// </summary>
    public static Player_Account Open(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, File_Name);
        if (Read(path, warn) is { } kept) return kept;
        var fresh = new Player_Account(path, warn, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Default_Name, New_Key());
        if (fresh.Create()) return fresh;
        // Another game made it first: its account is the one.
        return Read(path, warn) ?? fresh;
    }

    /// <summary>
    /// The proof that this account reported <paramref name="level"/> on <paramref name="board"/>:
    /// an HMAC of the three with the account's key; a level reached with help has "|assisted"
    /// after them, so its mark cannot be taken off without the key (and the proofs of levels
    /// reported before the mark existed still check).
    /// </summary>
    public string Proof(string board, long level, bool assisted = false)
    {
        var text = $"{board.Length}:{board}|{Id.Length}:{Id}|{level.ToString(CultureInfo.InvariantCulture)}{(assisted ? "|assisted" : "")}";
        return Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>Whether <paramref name="proof"/>, as a board keeps it beside a level, is this account's proof of that level.</summary>
    public bool Proves(string board, long level, string? proof, bool assisted = false) =>
        proof != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(Proof(board, level, assisted)), Encoding.UTF8.GetBytes(proof));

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

    /// <summary>The account kept at <paramref name="path"/>; null when there is none, or when what is there was moved aside.</summary>
    private static Player_Account? Read(string path, Action<string> warn)
    {
        string? id, shown;
        byte[]? key;
        try
        {
            if (KeptFile.Read(path, Max_File_Bytes) is not { } bytes) return null;
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            id = Read_Id(doc.RootElement);
            shown = Clean(Text(doc.RootElement, "name"));
            key = Key_Of(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            KeptFile.PutAside(path, "the account file", e.Message, warn, "a new account is made");
            return null;
        }
        // A name that cannot be shown gives way to the default one; an account kept before
        // accounts had keys, or with a damaged key, gets a new key. Either is saved at once.
        var account = new Player_Account(path, warn, id, shown ?? Default_Name, key ?? New_Key());
        if (shown == null) warn($"the name in the account file {path} cannot be shown; the account is kept under the name {account.Name}");
        if (shown == null || key == null) account.Save();
        return account;
    }

    private static string Read_Id(JsonElement account)
    {
        var id = Text(account, "id");
        if (id is not { Length: > 0 and <= Max_Id } || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new FormatException("it holds no id the game could have made");
        return id;
    }

    /// <summary>The string under <paramref name="key"/>; null when it is missing, not a string, or not text (a lone half of a surrogate pair).</summary>
    private static string? Text(JsonElement account, string key)
    {
        if (!account.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String) return null;
        try { return value.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The key kept in the file, or null when it holds none fit to use.</summary>
    private static byte[]? Key_Of(JsonElement account)
    {
        var text = Text(account, "key");
        if (text is not { Length: 2 * Key_Bytes } || !text.All(char.IsAsciiHexDigit)) return null;
        return Convert.FromHexString(text);
    }

    private static byte[] New_Key() => RandomNumberGenerator.GetBytes(Key_Bytes);

    /// <summary>
    /// Writes the account's file when there is none yet; false when another game wrote it
    /// first. A folder that cannot be written leaves this account in memory, said once.
    /// </summary>
    private bool Create()
    {
        try
        {
            return AtomicFile.Create(path, Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"the account could not be saved to {path}: {e.Message}");
            return true;
        }
    }

    /// <summary>Writes the account beside its file, then renames it over: a crash leaves the old file or the new one.</summary>
    private void Save()
    {
        try
        {
            AtomicFile.Write(path, Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"the account could not be saved to {path}: {e.Message}");
        }
    }

    private void Write(Stream stream) =>
        JsonSerializer.Serialize(stream, new Dictionary<string, string> { ["id"] = Id, ["name"] = Name, ["key"] = Convert.ToHexStringLower(key) });
}

using System.Globalization;
using System.Text.Json;

namespace Korvanti.Game.Language;

/// <summary>
/// Every text of one language the player reads, keyed by the name of the element that shows
/// it (see texts/en.json for the form of a key). A word that follows a number has a key for
/// each of the language's plural forms, <c>key#one</c>, <c>key#few</c> …, picked by its rule.
/// </summary>
public sealed class Text_Table
{
    private readonly Dictionary<string, string> texts;
    private readonly Func<long, string> plural;
    private readonly Text_Table? fallback;

    private Text_Table(Dictionary<string, string> texts, Func<long, string> plural, Text_Table? fallback) =>
        (this.texts, this.plural, this.fallback) = (texts, plural, fallback);

    public IReadOnlyCollection<string> Keys => texts.Keys;

    /// <summary>The plural form a count takes in this language: "one", "few", "many" or "other".</summary>
    public string Form(long count) => plural(count);

    /// <summary>The text of <paramref name="key"/>; null when the table has none (or an empty one).</summary>
    public string? Find(string key) => texts.TryGetValue(key, out var text) && text.Length > 0 ? text : null;

    /// <summary>The word of <paramref name="key"/> in the form <paramref name="count"/> gives it; null when the table lacks that form.</summary>
    public string? Find_Count(string key, long count) => Find(Form_Key(key, Form(count)));

    /// <summary>The keys of the plural forms asked for so far, so that a count shown in play writes no new key.</summary>
    private readonly Dictionary<(string Key, string Form), string> form_keys = new();

    private string Form_Key(string key, string form)
    {
        // The tables are shared by every host of the process.
        lock (form_keys)
        {
            if (!form_keys.TryGetValue((key, form), out var full)) form_keys[(key, form)] = full = key + "#" + form;
            return full;
        }
    }

    /// <summary>The text to show for <paramref name="key"/>: this table's, or the fallback table's where this one has none.</summary>
    public string Text(string key) => Find(key) ?? fallback?.Text(key) ?? throw Missing(key);

    /// <summary>The word to show for <paramref name="key"/> after <paramref name="count"/>, in this table's form or else the fallback's.</summary>
    public string Count(string key, long count) => Find_Count(key, count) ?? fallback?.Count(key, count) ?? throw Missing(key);

    private static KeyNotFoundException Missing(string key) => new($"no table of texts has {key}");

    /// <summary>A table read from its JSON form, one object of texts by key (comments allowed), that falls back to <paramref name="fallback"/>.</summary>
    public static Text_Table Parse(string json, Func<long, string> plural, Text_Table? fallback = null)
    {
        var options = new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(json, options) ?? [];
        return new Text_Table(texts, plural, fallback);
    }

    /// <summary>The table shipped inside the game under <paramref name="file"/> (texts/en.json …).</summary>
    public static Text_Table Load(string file, Func<long, string> plural, Text_Table? fallback)
    {
        using var stream = typeof(Text_Table).Assembly.GetManifestResourceStream(file)
            ?? throw new InvalidOperationException($"the game carries no text table {file}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), plural, fallback);
    }

    /// <summary>A text with its numbers and names written in, numbers as plain digits.</summary>
    public static string Fill(string text, params object[] values) => string.Format(CultureInfo.InvariantCulture, text, values);
}

using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;

namespace Korvanti.Game.Language;

/// <summary>The languages the game speaks.</summary>
public enum Game_Language
{
    English,
    Russian,
    Chinese,
}

/// <summary>
/// One language of the game: the device languages that choose it, its table of texts, how its
/// numbers choose a word's form, the font its texts need (null: the game's own), and whether
/// the first run asks the consent question in it.
/// </summary>
public sealed record Language_Row(Game_Language Language, string Table_File, Func<long, string> Plural, Font? Font,
    bool Asks_Consent, params SystemLanguage[] Device);

/// <summary>
/// The language rule: the language the device names when the game speaks it, English for
/// everything else; read afresh at each use. Every text the player reads comes from the
/// current language's table, or from the English one where that table has none.
/// </summary>
public static class Language_Rule
{
    private static readonly Language_Row[] Rows =
    [
        new(Game_Language.English, "texts/en.json", Plural_Rules.English, null, true, SystemLanguage.English),
        new(Game_Language.Russian, "texts/ru.json", Plural_Rules.Russian, null, false, SystemLanguage.Russian),
        new(Game_Language.Chinese, "texts/zh.json", Plural_Rules.Invariable, Fonts.Chinese, false,
            SystemLanguage.Chinese, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional),
    ];

    /// <summary>Each language's table, read once, when a scene first asks; every table falls back to the English one (the first).</summary>
    private static readonly Lazy<Text_Table>[] Tables = [.. Rows.Select((r, i) => new Lazy<Text_Table>(() =>
        Text_Table.Load(r.Table_File, r.Plural, i == 0 ? null : Table(Rows[0].Language))))];

    public static IReadOnlyList<Language_Row> Languages => Rows;

    public static Language_Row Row_Of(SystemLanguage device)
    {
        foreach (var row in Rows)
            if (Array.IndexOf(row.Device, device) >= 0) return row;
        return Rows[0];
    }

    public static Game_Language Of(SystemLanguage device) => Row_Of(device).Language;

    /// <summary>Whether the game has texts of its own for the device language.</summary>
    public static bool Speaks(SystemLanguage device) => Array.IndexOf(Row_Of(device).Device, device) >= 0;

    public static Language_Row Row(App app) => Row_Of(app.Language.Current);

    public static Game_Language Current(App app) => Row(app).Language;

    public static Text_Table Table(Game_Language language)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (Rows[i].Language == language) return Tables[i].Value;
        throw new ArgumentOutOfRangeException(nameof(language), language, "a language without a row in the rule");
    }

    /// <summary>The text of <paramref name="key"/> in the device language, with <paramref name="values"/> written in.</summary>
    public static string Text(App app, string key, params object[] values)
    {
        var text = Table(Current(app)).Text(key);
        return values.Length == 0 ? text : Text_Table.Fill(text, values);
    }

    /// <summary>
    /// Writes the text of <paramref name="key"/> into <paramref name="text"/>; a language with a
    /// font of its own switches the element to it first, and keeps it for an English fallback.
    /// </summary>
    public static void Write(App app, UiText text, string key, params object[] values)
    {
        Use_Font(app, text);
        text.Text = Text(app, key, values);
    }

    /// <summary>Writes the word of <paramref name="key"/> in the form <paramref name="count"/> gives it.</summary>
    public static void Write_Count(App app, UiText text, string key, long count)
    {
        Use_Font(app, text);
        text.Text = Table(Current(app)).Count(key, count);
    }

    private static void Use_Font(App app, UiText text)
    {
        if (Row(app).Font is { } font) text.Font = font;
    }
}

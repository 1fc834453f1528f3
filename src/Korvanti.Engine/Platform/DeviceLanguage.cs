namespace Korvanti.Engine.Platform;

/// <summary>
/// The device's system language, read afresh at each use. Takes what a system gives: a
/// language tag or a POSIX locale name ("ru", "ru_RU.UTF-8", "zh-Hans", "zh_TW.UTF-8").
/// </summary>
public sealed class DeviceLanguage
{
    private readonly Func<string?> source;

    public DeviceLanguage(Func<string?> source) => this.source = source;

    /// <summary>The raw name the device gives now.</summary>
    public string? Name => source();

    public SystemLanguage Current
    {
        get
        {
            // Read afresh, parsed only when the name is not the one read last time.
            var name = source();
            if (name != last_name) (last_name, last) = (name, Parse(name));
            return last;
        }
    }

    private string? last_name;
    private SystemLanguage last = SystemLanguage.Unknown;

    /// <summary>The language named by a tag or locale name; Unknown when it names none the game knows.</summary>
    public static SystemLanguage Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.Unknown;
        var n = name.Trim();
        int cut = n.IndexOfAny(['.', '@']);
        if (cut >= 0) n = n[..cut];
        var parts = n.Replace('_', '-').ToLowerInvariant().Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        return parts[0] switch
        {
            "zh" or "chinese" => ChineseForm(parts),
            "ru" or "russian" => SystemLanguage.Russian,
            "en" or "english" => SystemLanguage.English,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "uk" => SystemLanguage.Ukrainian,
            "pl" => SystemLanguage.Polish,
            "tr" => SystemLanguage.Turkish,
            _ => SystemLanguage.Unknown,
        };
    }

    private static SystemLanguage ChineseForm(string[] parts)
    {
        foreach (var p in parts.Skip(1))
        {
            switch (p)
            {
                case "hans" or "cn" or "sg" or "my": return SystemLanguage.ChineseSimplified;
                case "hant" or "tw" or "hk" or "mo": return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    /// <summary>
    /// The language the desktop session asks for, in gettext's order: the locale is the first of
    /// LC_ALL, LC_MESSAGES and LANG that is set; unless it is C or POSIX (or unset), the first
    /// entry of LANGUAGE's list that is <paramref name="spoken"/> comes before it. Null for C.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable, Func<SystemLanguage, bool> spoken)
    {
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            locale = variable(name);
            if (!string.IsNullOrWhiteSpace(locale)) break;
        }
        if (string.IsNullOrWhiteSpace(locale) || locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal)) return null;
        foreach (var entry in (variable("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (spoken(Parse(entry))) return entry;
        return locale;
    }
}

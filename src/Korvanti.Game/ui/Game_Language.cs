using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>The three languages the game speaks.</summary>
public enum Game_Language
{
    English,
    Russian,
    Chinese,
}

/// <summary>The language rule: Russian or Chinese when the device says so, English for everything else; read afresh at each use.</summary>
public static class Language_Rule
{
    public static Game_Language Of(SystemLanguage device) => device switch
    {
        SystemLanguage.Russian => Game_Language.Russian,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => Game_Language.Chinese,
        _ => Game_Language.English,
    };

    /// <summary>Whether the game has texts of its own for the device language (English, Russian, Chinese).</summary>
    public static bool Speaks(SystemLanguage device) => device == SystemLanguage.English || Of(device) != Game_Language.English;

    public static Game_Language Current(App app) => Of(app.Language.Current);

    /// <summary>Picks the text for the device language; Chinese texts switch the element to the Chinese font first.</summary>
    public static void Write(App app, UiText text, string eng, string rus, string china, Font? china_font)
    {
        switch (Current(app))
        {
            case Game_Language.Russian:
                text.Text = rus;
                break;
            case Game_Language.Chinese:
                if (china_font != null) text.Font = china_font;
                text.Text = china;
                break;
            default:
                text.Text = eng;
                break;
        }
    }
}

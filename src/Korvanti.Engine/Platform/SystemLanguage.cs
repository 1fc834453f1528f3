namespace Korvanti.Engine.Platform;

/// <summary>The languages a device can report that the game tells apart.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Russian,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    German,
    French,
    Spanish,
    Italian,
    Portuguese,
    Japanese,
    Korean,
    Ukrainian,
    Polish,
    Turkish,
}

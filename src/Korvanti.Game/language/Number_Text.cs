using System.Globalization;

namespace Korvanti.Game.Language;

/// <summary>
/// Whole numbers as the HUD writes them (plain digits, whatever the language). The numbers play
/// counts through (levels, gold to take, a purse of up to a thousand coins) are written once
/// each and kept, so a count that changes in play makes no new text.
/// </summary>
public static class Number_Text
{
    /// <summary>Numbers below this are kept once written.</summary>
    public const int Kept = 1000;

    private static readonly string?[] kept = new string?[Kept];

    public static string Of(int value) =>
        value is >= 0 and < Kept
            ? kept[value] ??= Write(value)
            : Write(value);

    private static string Write(int value) => value.ToString(CultureInfo.InvariantCulture);
}

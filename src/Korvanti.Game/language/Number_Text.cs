using System.Globalization;

namespace Korvanti.Game.Language;

/// <summary>
/// Whole numbers as the HUD writes them (plain digits, whatever the language). The numbers play
/// counts through (levels, gold to take, a purse of up to a thousand coins) are written once, the
/// first time any is needed, so that a count that changes in play makes no new text.
/// </summary>
public static class Number_Text
{
    /// <summary>Numbers below this are written ahead.</summary>
    public const int Kept = 1000;

    private static readonly string[] kept = Enumerable.Range(0, Kept).Select(Write).ToArray();

    public static string Of(int value) => value is >= 0 and < Kept ? kept[value] : Write(value);

    private static string Write(int value) => value.ToString(CultureInfo.InvariantCulture);
}

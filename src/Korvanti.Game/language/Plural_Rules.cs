namespace Korvanti.Game.Language;

/// <summary>How a whole number chooses the form of the word after it, by CLDR's rules for each language.</summary>
public static class Plural_Rules
{
    /// <summary>1 coin, 0 or 2 coins.</summary>
    public static string English(long n) => n == 1 ? "one" : "other";

    /// <summary>1, 21, 101 монета; 2–4, 22–24 монеты; 0, 5–20, 25–30, 111 монет.</summary>
    public static string Russian(long n)
    {
        long last = Math.Abs(n % 10), two = Math.Abs(n % 100);
        if (last == 1 && two != 11) return "one";
        if (last is >= 2 and <= 4 && two is < 12 or > 14) return "few";
        return "many";
    }

    /// <summary>A word that no number changes.</summary>
    public static string Invariable(long n) => "other";
}

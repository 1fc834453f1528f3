using System.Globalization;
using System.Text;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Puts a line of text in the order its letters stand on the screen, left to right: Arabic
/// letters take the form their neighbours join them in (the presentation forms every Arabic
/// font carries), and runs of right-to-left letters (Hebrew, Arabic) are turned round, a line
/// that starts with one reading from the right as a whole. Digits and Latin words inside keep
/// their own order. The Devanagari vowel sign i, written after its consonants, is drawn before
/// them. Texts without such letters come back as they are.
/// </summary>
internal static class Script_Order
{
    /// <summary>Whether any letter of <paramref name="text"/> reads from right to left.</summary>
    public static bool Needed(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (Right_To_Left(c) || c == Vowel_Sign_I) return true;
        return false;
    }

    /// <summary>The text in drawing order, line by line.</summary>
    public static string Visual(string text)
    {
        if (!Needed(text)) return text;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = Visual_Line(Arabic_Forms.Join(Sign_I_First(lines[i])));
        return string.Join('\n', lines);
    }

    private const char Vowel_Sign_I = '\u093F', Virama = '\u094D', Nukta = '\u093C';

    private static bool Consonant(char c) => c is >= '\u0915' and <= '\u0939' or >= '\u0958' and <= '\u095F';

    /// <summary>Each Devanagari sign i moved before the consonants it follows (a consonant, its nukta, and those joined to it by a virama).</summary>
    private static string Sign_I_First(string line)
    {
        if (!line.Contains(Vowel_Sign_I)) return line;
        var text = new StringBuilder(line);
        for (int i = 1; i < text.Length; i++)
        {
            if (text[i] != Vowel_Sign_I) continue;
            int start = i - 1;
            if (text[start] == Nukta && start > 0) start--;
            if (!Consonant(text[start])) continue;
            while (start >= 2 && text[start - 1] == Virama && Consonant(text[start - 2])) start -= 2;
            text.Remove(i, 1).Insert(start, Vowel_Sign_I);
        }
        return text.ToString();
    }

    private static bool Right_To_Left(int c) => c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    private enum Kind { Left, Right, Neutral }

    /// <summary>A cluster's direction: a right-to-left letter, a letter or digit of another script, or a neutral sign (spaces, punctuation, emoji).</summary>
    private static Kind Kind_Of(string cluster) =>
        Right_To_Left(cluster[0]) ? Kind.Right
        : char.IsLetterOrDigit(cluster, 0) ? Kind.Left
        : Kind.Neutral;

    /// <summary>
    /// One line, by the rules of Unicode's bidirectional algorithm in small: the line reads from
    /// the right when its first letter does; a neutral sign between two letters of one direction
    /// takes theirs, any other the line's; then every run at a deeper level is turned round,
    /// deepest first (right-to-left letters are one level deep, left-to-right ones inside a
    /// right-to-left line two).
    /// </summary>
    private static string Visual_Line(string line)
    {
        var clusters = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(line);
        while (e.MoveNext()) clusters.Add(e.GetTextElement());
        var kinds = clusters.Select(Kind_Of).ToArray();
        var strong = Array.FindIndex(kinds, k => k != Kind.Neutral);
        bool line_rtl = strong >= 0 && kinds[strong] == Kind.Right;
        var levels = new int[clusters.Count];
        for (int i = 0; i < clusters.Count; i++)
        {
            var kind = kinds[i] == Kind.Neutral ? Neutral_Kind(kinds, i, line_rtl) : kinds[i];
            levels[i] = kind == Kind.Right ? 1 : line_rtl ? 2 : 0;
        }
        for (int level = levels.DefaultIfEmpty(0).Max(); level >= 1; level--)
        {
            for (int i = 0; i < clusters.Count;)
            {
                if (levels[i] < level) { i++; continue; }
                int end = i;
                while (end < clusters.Count && levels[end] >= level) end++;
                clusters.Reverse(i, end - i);
                Array.Reverse(levels, i, end - i);
                i = end;
            }
        }
        return string.Concat(clusters);
    }

    private static Kind Neutral_Kind(Kind[] kinds, int i, bool line_rtl)
    {
        int before = i - 1, after = i + 1;
        while (before >= 0 && kinds[before] == Kind.Neutral) before--;
        while (after < kinds.Length && kinds[after] == Kind.Neutral) after++;
        var line = line_rtl ? Kind.Right : Kind.Left;
        var left = before >= 0 ? kinds[before] : line;
        var right = after < kinds.Length ? kinds[after] : line;
        return left == right ? left : line;
    }
}

using System.Globalization;
using System.Text;

namespace Korvanti.Engine.Core;

/// <summary>
/// Text the game was given (an argument, a path, a line of a file, a server's answer) as the
/// game writes it back, in an error line, the log, a crash report or a trace: the password of
/// an address (<c>redis://user:password@host</c>, or any <c>scheme://user:password@</c>) shown
/// as <see cref="Hidden"/>, control characters as escapes (so nothing given breaks a line or
/// reaches the terminal as a command), and, quoted within a line, a long value cut.
/// </summary>
public static class Echo
{
    /// <summary>What a password shows as.</summary>
    public const string Hidden = "***";

    /// <summary>The characters of a quoted value that are shown; the rest is cut.</summary>
    public const int Longest = 160;

    /// <summary>A value quoted within a line: secrets hidden, control characters escaped, cut after <see cref="Longest"/> characters.</summary>
    public static string Value(string text)
    {
        string shown = Line(text);
        if (shown.Length <= Longest) return shown;
        int cut = char.IsHighSurrogate(shown[Longest - 1]) ? Longest - 1 : Longest;
        return shown[..cut] + "…";
    }

    /// <summary>A whole line as written: secrets hidden, control characters escaped, nothing cut.</summary>
    public static string Line(string text) => Escaped(Redact(text));

    /// <summary>The text with the password of every address in it hidden.</summary>
    public static string Redact(string text)
    {
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0) return text;
        var b = new StringBuilder(text.Length);
        int at = 0;
        while (scheme >= 0)
        {
            int start = scheme + 3;
            int end = text.IndexOfAny(AuthorityEnds, start);
            if (end < 0) end = text.Length;
            // The user's part runs to the last @ of the address, as the address is read.
            int sign = text.LastIndexOf('@', end - 1, end - start);
            int colon = sign < 0 ? -1 : text.IndexOf(':', start, sign - start);
            if (colon >= 0)
            {
                b.Append(text, at, colon + 1 - at).Append(Hidden);
                at = sign;
            }
            scheme = end < text.Length ? text.IndexOf("://", end, StringComparison.Ordinal) : -1;
        }
        return b.Append(text, at, text.Length - at).ToString();
    }

    /// <summary>Where an address's host part ends: its path, query or fragment, or the quote around it.</summary>
    private static readonly char[] AuthorityEnds = ['/', '?', '#', '\'', '"', '<', '>'];

    private static string Escaped(string text)
    {
        int first = 0;
        while (first < text.Length && Plain(text, first)) first++;
        if (first == text.Length) return text;
        var b = new StringBuilder(text.Length + 8).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            if (Plain(text, i))
            {
                b.Append(text[i]);
                if (char.IsHighSurrogate(text[i])) b.Append(text[++i]);
                continue;
            }
            b.Append(text[i] switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < '\u0100' => "\\x" + ((int)text[i]).ToString("x2", CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)text[i]).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return b.ToString();
    }

    /// <summary>
    /// Whether the character at <paramref name="i"/> is shown as it is: not a control character
    /// (C0, DEL, C1 with the terminal's CSI), not an invisible format mark (which may turn the
    /// text's direction), not a line or paragraph break, not half of a broken surrogate pair.
    /// </summary>
    private static bool Plain(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c)) return i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i > 0 && char.IsHighSurrogate(text[i - 1]);
        return char.GetUnicodeCategory(c) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
    }
}

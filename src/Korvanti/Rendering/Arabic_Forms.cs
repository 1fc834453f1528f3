using System.Text;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Joins Arabic letters as they are written: each letter takes its isolated, final, initial or
/// medial form (Unicode's presentation forms B) by whether its neighbours join it, and lam with
/// alef becomes their ligature. Vowel marks are passed over when neighbours are looked for.
/// </summary>
internal static class Arabic_Forms
{
    /// <summary>For each letter from U+0621 to U+064A: its first presentation form and how many it has (1, 2 or 4); 0 for none.</summary>
    private static readonly (char First, byte Forms)[] Letters = Build();

    private static (char, byte)[] Build()
    {
        // In Unicode's order from U+0621; the forms of one letter after another from U+FE80.
        byte[] forms = [1, 2, 2, 2, 2, 4, 2, 4, 2, 4, 4, 4, 4, 4, 2, 2, 2, 2, 4, 4, 4, 4, 4, 4, 4, 4,
            0, 0, 0, 0, 0, 0, 4, 4, 4, 4, 4, 4, 4, 2, 2, 4];
        var letters = new (char, byte)[forms.Length];
        int next = 0xFE80;
        for (int i = 0; i < forms.Length; i++)
        {
            letters[i] = ((char)next, forms[i]);
            next += forms[i];
        }
        return letters;
    }

    /// <summary>Letters of Persian and Urdu beyond the Arabic alphabet, with their forms in presentation forms A.</summary>
    private static readonly Dictionary<char, (char First, byte Forms)> More = new()
    {
        ['\u067E'] = ('\uFB56', 4), // peh
        ['\u0686'] = ('\uFB7A', 4), // tcheh
        ['\u0698'] = ('\uFB8A', 2), // jeh
        ['\u06A9'] = ('\uFB8E', 4), // keheh
        ['\u06AF'] = ('\uFB92', 4), // gaf
        ['\u06CC'] = ('\uFBFC', 4), // Farsi yeh
    };

    private const char Lam = '\u0644', Tatweel = '\u0640';

    private static (char First, byte Forms) Of(char c) =>
        c is >= '\u0621' and <= '\u064A' ? Letters[c - 0x0621] : More.TryGetValue(c, out var more) ? more : ('\0', (byte)0);

    private static bool Mark(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670';

    /// <summary>Whether a letter joins the one after it.</summary>
    private static bool Joins_Next(char c) => c == Tatweel || Of(c).Forms == 4;

    /// <summary>Whether a letter joins the one before it.</summary>
    private static bool Joins_Previous(char c) => c == Tatweel || Of(c).Forms >= 2;

    /// <summary>The ligature's isolated form of lam with this alef, or 0.</summary>
    private static char Lam_Alef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    public static string Join(string line)
    {
        var text = new StringBuilder(line.Length);
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            var (first, forms) = Of(c);
            if (forms == 0)
            {
                text.Append(c);
                continue;
            }
            bool before = Neighbour(line, i, -1) is char p && Joins_Next(p);
            int n = Next_Letter(line, i);
            if (c == Lam && n >= 0 && Lam_Alef(line[n]) is var ligature and not '\0')
            {
                text.Append((char)(ligature + (before ? 1 : 0)));
                text.Append(line, i + 1, n - i - 1);
                i = n;
                continue;
            }
            bool after = forms == 4 && n >= 0 && Joins_Previous(line[n]);
            int form = forms == 1 ? 0 : (before, after) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            text.Append((char)(first + form));
        }
        return text.ToString();
    }

    private static char? Neighbour(string line, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < line.Length; j += step)
            if (!Mark(line[j])) return line[j];
        return null;
    }

    private static int Next_Letter(string line, int i)
    {
        for (int j = i + 1; j < line.Length; j++)
            if (!Mark(line[j])) return j;
        return -1;
    }
}

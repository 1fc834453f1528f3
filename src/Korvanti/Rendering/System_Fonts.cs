using System.Diagnostics;
using System.Globalization;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The system's fonts for letters the game's typefaces lack (a player's name in Arabic, Hindi,
/// Korean, an emoji …), found through fontconfig's fc-match and fc-list when a letter is first
/// drawn. A font is asked for once per letter; a font found once serves every letter it
/// covers without asking again. Only TrueType outlines are taken (.ttf, and the first face of a
/// .ttc), the kind the window's font loader reads.
/// </summary>
internal sealed class System_Fonts
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    private readonly string? fc_match, fc_list;
    private readonly Log log;
    private readonly Dictionary<int, string?> by_letter = new();
    private readonly List<(string File, (int Low, int High)[] Covers)> found = new();

    public System_Fonts(Tools tools, Log log)
    {
        fc_match = tools.Find("fc-match");
        fc_list = tools.Find("fc-list");
        this.log = log;
    }

    /// <summary>The file of a system font that has <paramref name="codepoint"/>, or null when none has it (or fontconfig is missing).</summary>
    public string? File_For(int codepoint)
    {
        if (by_letter.TryGetValue(codepoint, out var file)) return file;
        file = Known(codepoint) ?? Ask(codepoint);
        by_letter[codepoint] = file;
        return file;
    }

    private string? Known(int codepoint)
    {
        foreach (var (file, covers) in found)
            if (Covers(covers, codepoint)) return file;
        return null;
    }

    /// <summary>The font fontconfig would choose for the letter (bold, as the game writes), else any font that has it.</summary>
    private string? Ask(int codepoint)
    {
        string hex = codepoint.ToString("x", CultureInfo.InvariantCulture);
        var chosen = Usable(Fonts(fc_match, ["-f", Format, $":charset={hex}:weight=bold"]), codepoint)
            ?? Usable(Fonts(fc_list, ["-f", Format, $":charset={hex}"]).OrderBy(f => f.File, StringComparer.Ordinal), codepoint);
        if (chosen is not { } font) return null;
        found.Add(font);
        log.Info($"letters such as U+{codepoint:X4} are drawn in {font.File}");
        return font.File;
    }

    private const string Format = "%{file}\t%{charset}\n";

    private static (string File, (int, int)[] Covers)? Usable(IEnumerable<(string File, (int, int)[] Covers)> fonts, int codepoint)
    {
        foreach (var font in fonts)
            if (Readable(font.File) && Covers(font.Covers, codepoint)) return font;
        return null;
    }

    private static bool Readable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    private static bool Covers((int Low, int High)[] ranges, int codepoint)
    {
        foreach (var (low, high) in ranges)
            if (codepoint >= low && codepoint <= high) return true;
        return false;
    }

    /// <summary>The fonts a fontconfig program lists, one a line: the file, a tab, then its letters as hex ranges.</summary>
    private List<(string File, (int, int)[] Covers)> Fonts(string? program, string[] arguments)
    {
        var fonts = new List<(string, (int, int)[])>();
        if (program == null) return fonts;
        foreach (var line in Run(program, arguments))
        {
            int cut = line.IndexOf('\t');
            if (cut <= 0) continue;
            fonts.Add((line[..cut], Ranges(line[(cut + 1)..])));
        }
        return fonts;
    }

    /// <summary>"20-7e a0 3a3-525" as ranges; anything else in the text is passed over.</summary>
    internal static (int, int)[] Ranges(string text)
    {
        var ranges = new List<(int, int)>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            if (ends.Length > 2 || !int.TryParse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int low)) continue;
            int high = low;
            if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out high)) continue;
            ranges.Add((low, high));
        }
        return [.. ranges];
    }

    private string[] Run(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill();
                log.Warn($"{Path.GetFileName(program)} did not answer in time; letters it would have found are drawn as marks");
                return [];
            }
            return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"{Path.GetFileName(program)} could not be run ({e.Message}); letters it would have found are drawn as marks");
            return [];
        }
    }
}

using System.Collections.Concurrent;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The typefaces the game's texts use, loaded from the assets folder beside the program, each
/// at a few pixel sizes. An atlas holds the Latin and Cyrillic letters from the start (the
/// large sizes fewer, <see cref="Start_Sets"/>) and every other letter once a text has asked
/// for it: a text with a letter the atlas has not seen rebuilds that atlas with it, which
/// happens when texts change, not frame by frame.
/// Letters none of the game's typefaces has come from the system's fonts (<see cref="System_Fonts"/>).
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Line heights in pixels the atlases are rendered at; a text uses the smallest at least its size.</summary>
    private static readonly int[] Sizes = [32, 64, 128, 256];

    /// <summary>
    /// The letters each size's atlas starts with, one row per size. The small sizes hold printable
    /// ASCII, Russian and the signs between words; the large ones only what is drawn that large:
    /// ASCII's capitals, digits and signs (the windows' titles and buttons) at 128, the digits and
    /// the game's name at 256. A letter more at those sizes is a large picture on the graphics
    /// card for nothing; any other letter joins its atlas when a text asks for it.
    /// </summary>
    private static readonly int[][] Start_Sets = Start_Letters();

    private static int[][] Start_Letters()
    {
        var all = Preload();
        var capitals = Array.FindAll(all, c => c < 0x80 && !char.IsAsciiLetterLower((char)c));
        var counts = "0123456789" + WindowHost.Title.ToUpperInvariant();
        return [all, all, capitals, counts.Distinct().Select(c => (int)c).ToArray()];
    }

    private sealed class Face
    {
        public byte[]? File;
        public Font_Metrics Metrics;
        /// <summary>The start letters at every size, rendered before the face was first asked for; null when not.</summary>
        public FontAtlas.Raster?[]? Early;
        public readonly FontAtlas?[] Atlases = new FontAtlas?[Sizes.Length];
        public readonly HashSet<int>?[] Wanted = new HashSet<int>?[Sizes.Length];
    }

    /// <summary>A typeface's file and its start letters at every size, by the file's path.</summary>
    private sealed record Ahead(byte[] File, FontAtlas.Raster[] Rasters);

    private static readonly ConcurrentDictionary<string, Task<Ahead?>> ahead = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Face> faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> system_faces = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly Log log;
    private readonly System_Fonts system;

    public FontLibrary(string assetsFolder, Log log)
    {
        folder = assetsFolder;
        this.log = log;
        system = new System_Fonts(Tools.FromEnvironment(), log);
    }

    /// <summary>The assets folder copied next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The font a text without one of its own is drawn in.</summary>
    public static Font Fallback => Korvanti.Game.Art.Fonts.Main;

    /// <summary>The smallest atlas size at least <paramref name="pixels"/> tall (or the largest).</summary>
    public static int SizeIndexFor(float pixels)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixels) return i;
        return Sizes.Length - 1;
    }

    /// <summary>
    /// Starts reading <paramref name="font"/> and rendering its start letters at every size on a
    /// worker thread, while the window opens; the next library to need that typeface takes them.
    /// </summary>
    public static void Render_Ahead(string assetsFolder, Font font)
    {
        var path = Path.Combine(assetsFolder, font.File);
        ahead.TryAdd(path, Task.Run(() => Render(path)));
    }

    private static Ahead? Render(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the library reads it again when a text needs it, and says why it cannot
        }
        // A collection is cut to its first face when the library reads it.
        if (Font_Collection.Is_Collection(file)) return null;
        var rasters = new FontAtlas.Raster[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++) rasters[i] = FontAtlas.Rasterize(file, Sizes[i], new HashSet<int>(Start_Sets[i]));
        return new Ahead(file, rasters);
    }

    /// <summary>What was rendered ahead; null when that failed, and the library finds out why itself.</summary>
    private static Ahead? Taken(Task<Ahead?> made)
    {
        try
        {
            return made.Result;
        }
        catch (AggregateException)
        {
            return null;
        }
    }

    /// <summary>
    /// The atlas of <paramref name="font"/> at size <paramref name="sizeIndex"/>, knowing
    /// every letter of <paramref name="text"/>; null when the font file cannot be read.
    /// </summary>
    public FontAtlas? Atlas(Font font, int sizeIndex, ReadOnlySpan<char> text) => Atlas(Face_Of(font), sizeIndex, text, 1);

    private Face Face_Of(Font font)
    {
        if (!faces.TryGetValue(font.File, out var face))
        {
            var early = ahead.TryRemove(Path.Combine(folder, font.File), out var made) ? Taken(made) : null;
            var file = early?.File ?? Read(font.File);
            face = new Face { File = file, Metrics = file == null ? Font_Metrics.Usual : Font_Metrics.Of(file), Early = early?.Rasters };
            faces.Add(font.File, face);
        }
        return face;
    }

    /// <summary>The atlas of a face rendered <paramref name="scale"/> times the size's pixels.</summary>
    private FontAtlas? Atlas(Face face, int sizeIndex, ReadOnlySpan<char> text, float scale)
    {
        if (face.File == null) return null;

        var atlas = face.Atlases[sizeIndex];
        if (atlas != null && KnowsAll(atlas, text)) return atlas;

        var start = Start_Sets[sizeIndex];
        var wanted = face.Wanted[sizeIndex] ??= new HashSet<int>(start);
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= ' ') wanted.Add(rune.Value);
        atlas?.Dispose();
        // The start letters rendered ahead serve while a text asks for none beyond them.
        var raster = scale == 1 && atlas == null && wanted.Count == start.Length && face.Early?[sizeIndex] is { } early_raster
            ? early_raster
            : FontAtlas.Rasterize(face.File, (int)MathF.Round(Sizes[sizeIndex] * scale), wanted);
        // Once a size has its atlas its start letters are on the graphics card: their picture is let go.
        if (face.Early != null) face.Early[sizeIndex] = null;
        return face.Atlases[sizeIndex] = FontAtlas.Upload(raster);
    }

    /// <summary>
    /// The atlas of the system font that has <paramref name="codepoint"/>, knowing every letter
    /// of <paramref name="text"/>; null when no font of the system has it.
    /// </summary>
    public FontAtlas? System_Atlas(int codepoint, int sizeIndex, ReadOnlySpan<char> text)
    {
        var file = system.File_For(codepoint);
        if (file == null) return null;
        if (!system_faces.TryGetValue(file, out var font))
            system_faces.Add(file, font = new Font(Path.GetFileNameWithoutExtension(file), file));
        // Rendered so that its letters come out as large as the game's own: a font whose line
        // holds more than its em (room for marks above and below) is rendered larger.
        var face = Face_Of(font);
        return Atlas(face, sizeIndex, text, face.Metrics.Line_Per_Em / Face_Of(Fallback).Metrics.Line_Per_Em);
    }

    private static bool KnowsAll(FontAtlas atlas, ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= ' ' && !atlas.Knows(rune.Value)) return false;
        return true;
    }

    private byte[]? Read(string file)
    {
        var path = Path.Combine(folder, file);
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (!Font_Collection.Is_Collection(bytes)) return bytes;
            var face = Font_Collection.First_Face(bytes);
            if (face == null) log.Warn($"the font collection {path} is damaged; its texts are not drawn");
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the font {path} could not be read ({e.Message}); its texts are not drawn");
            return null;
        }
    }

    private static int[] Preload()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0x410; c <= 0x44F; c++) list.Add(c);
        list.AddRange([0x401, 0x451, 0xB7, 0x2014, 0x2013, 0x2026, 0xD7, 0xAB, 0xBB, 0x2116]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var face in faces.Values)
            foreach (var atlas in face.Atlases)
                atlas?.Dispose();
        faces.Clear();
    }
}

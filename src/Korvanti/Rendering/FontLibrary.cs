using System.Collections.Concurrent;
using Korvanti.Engine;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The typefaces the game's texts use, loaded from the assets folder beside the program, each
/// at a few pixel sizes. An atlas holds the Latin and Cyrillic letters from the start and
/// every other letter once a text has asked for it: a text with a letter the atlas has not
/// seen rebuilds that atlas with it, which happens when texts change, not frame by frame.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Line heights in pixels the atlases are rendered at; a text uses the smallest at least its size.</summary>
    private static readonly int[] Sizes = [32, 64, 128, 256];

    /// <summary>The letters every atlas starts with: printable ASCII, Russian, and the signs between words.</summary>
    private static readonly int[] Preloaded = Preload();

    private sealed class Face
    {
        public byte[]? File;
        /// <summary>The start letters at every size, rendered before the face was first asked for; null when not.</summary>
        public FontAtlas.Raster[]? Early;
        public readonly FontAtlas?[] Atlases = new FontAtlas?[Sizes.Length];
        public readonly HashSet<int>?[] Wanted = new HashSet<int>?[Sizes.Length];
    }

    /// <summary>A typeface's file and its start letters at every size, by the file's path.</summary>
    private sealed record Ahead(byte[] File, FontAtlas.Raster[] Rasters);

    private static readonly ConcurrentDictionary<string, Task<Ahead?>> ahead = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Face> faces = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly Log log;

    public FontLibrary(string assetsFolder, Log log)
    {
        folder = assetsFolder;
        this.log = log;
    }

    /// <summary>The assets folder copied next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The font a text without one of its own is drawn in.</summary>
    public static Font Fallback => Korvanti.Game.Fonts.Main;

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
        var rasters = new FontAtlas.Raster[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++) rasters[i] = FontAtlas.Rasterize(file, Sizes[i], new HashSet<int>(Preloaded));
        return new Ahead(file, rasters);
    }

    /// <summary>
    /// The atlas of <paramref name="font"/> at size <paramref name="sizeIndex"/>, knowing
    /// every letter of <paramref name="text"/>; null when the font file cannot be read.
    /// </summary>
    public FontAtlas? Atlas(Font font, int sizeIndex, ReadOnlySpan<char> text)
    {
        if (!faces.TryGetValue(font.File, out var face))
        {
            var early = ahead.TryRemove(Path.Combine(folder, font.File), out var made) ? Taken(made) : null;
            face = new Face { File = early?.File ?? Read(font.File), Early = early?.Rasters };
            faces.Add(font.File, face);
        }
        if (face.File == null) return null;

        var atlas = face.Atlases[sizeIndex];
        if (atlas != null && KnowsAll(atlas, text)) return atlas;

        var wanted = face.Wanted[sizeIndex] ??= new HashSet<int>(Preloaded);
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= ' ') wanted.Add(rune.Value);
        atlas?.Dispose();
        // The start letters rendered ahead serve while a text asks for none beyond them.
        var raster = atlas == null && wanted.Count == Preloaded.Length && face.Early?[sizeIndex] is { } early_raster
            ? early_raster
            : FontAtlas.Rasterize(face.File, Sizes[sizeIndex], wanted);
        return face.Atlases[sizeIndex] = FontAtlas.Upload(raster);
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
            return File.ReadAllBytes(path);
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

using System.Buffers.Binary;
using Korvanti.Desktop.Rendering;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Platform;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>The system's fonts found through fontconfig, as stand-ins for fc-match and fc-list answer.</summary>
public sealed class SystemFontsTests : IDisposable
{
    private readonly Fake_Tools tools = new();

    public void Dispose() => tools.Dispose();

    private System_Fonts Fonts() => new(new Tools(tools.Search_Path), new Log());

    [LinuxFact]
    public void The_font_fontconfig_chooses_serves_every_letter_it_has_and_is_asked_for_once()
    {
        tools.Add("fc-match", stdout: "/fonts/Hebrew-Bold.ttf\t20-7e 5d0-5ea\n");
        tools.Add("fc-list");
        var fonts = Fonts();
        Assert.Equal("/fonts/Hebrew-Bold.ttf", fonts.File_For(0x05E9));
        // 5E8 was never asked for, but it lies in the 5d0-5ea range already returned, so no second
        // process is started.
        Assert.Equal("/fonts/Hebrew-Bold.ttf", fonts.File_For(0x05E8));
        Assert.Equal("/fonts/Hebrew-Bold.ttf", fonts.File_For(0x05E9));
        var asked = Assert.Single(tools.Calls());
        Assert.Equal(["fc-match", "-f", "%{file}\t%{charset}\n", ":charset=5e9:weight=bold"], asked);
    }

    [LinuxFact]
    public void A_chosen_font_that_lacks_the_letter_gives_way_to_a_TrueType_font_that_has_it()
    {
        tools.Add("fc-match", stdout: "/fonts/Latin.ttf\t20-7e\n");
        // Three fonts cover 930, and the .otf is listed first, so taking the first match would
        // fail: the .ttf has to be picked by its type.
        tools.Add("fc-list", stdout: "/fonts/Deva.otf\t900-97f\n/fonts/Deva.ttf\t900-97f\n/fonts/Bitmap.pcf.gz\t900-97f\n");
        Assert.Equal("/fonts/Deva.ttf", Fonts().File_For(0x0930));
    }

    [LinuxFact]
    public void A_letter_no_font_has_is_drawn_as_a_mark_and_not_asked_for_again()
    {
        tools.Add("fc-match", stdout: "/fonts/Latin.ttf\t20-7e\n");
        tools.Add("fc-list");
        var fonts = Fonts();
        Assert.Null(fonts.File_For(0x10FFFD));
        Assert.Null(fonts.File_For(0x10FFFD));
        // One fc-match and one fc-list for the first request; the second is answered from the
        // remembered failure.
        Assert.Equal(2, tools.Calls().Count);
    }

    [Fact]
    public void Without_fontconfig_no_letter_finds_a_system_font()
    {
        Assert.Null(Fonts().File_For(0x05E9));
        Assert.Empty(tools.Calls());
    }

    [Theory]
    [InlineData("20-7e a0 3a3-525", 0x20, 0x7E, 0xA0, 0xA0, 0x3A3, 0x525)]
    [InlineData("zz 41-42 -3 1-2-3 ", 0x41, 0x42)]
    public void A_charset_reads_as_ranges_and_what_is_not_one_is_passed_over(string charset, params int[] ends)
    {
        // The flat list is paired up: 20-7e gives (0x20, 0x7E), and a lone a0 gives (0xA0, 0xA0).
        // In the second case zz, -3, 1-2-3 and the trailing space add nothing, leaving 41-42.
        Assert.Equal(ends.Chunk(2).Select(e => (e[0], e[1])), System_Fonts.Ranges(charset));
    }

    /// <summary>The game's own font wrapped in a collection of one face, its tables then counted from the collection's start.</summary>
    private static byte[] Collection_Of(byte[] font)
    {
        // Twelve bytes of tag, version and face count, then one four-byte offset to the face.
        const int header = 16;
        var ttc = new byte[header + font.Length];
        "ttcf"u8.CopyTo(ttc);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), header);
        font.CopyTo(ttc, header);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // Table records start 12 bytes into the face and take 16 bytes each, with the offset
            // at byte 8. Offsets count from the start of the whole data, so each grows by the 16
            // bytes put in front.
            var offset = ttc.AsSpan(header + 12 + 16 * i + 8);
            BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + header);
        }
        return ttc;
    }

    /// <summary>
    /// Maps each table's tag to its bytes, leaving positions out, so two fonts with the same tables
    /// in different places compare equal.
    /// </summary>
    private static Dictionary<uint, byte[]> Tables(byte[] font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        return Enumerable.Range(0, tables).ToDictionary(
            i => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i)),
            i => font.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8)),
                (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 12))).ToArray());
    }

    [Fact]
    public void The_first_face_of_a_collection_comes_out_as_a_font_of_its_own_and_a_damaged_one_as_nothing()
    {
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf"));
        var ttc = Collection_Of(font);
        Assert.True(Font_Collection.Is_Collection(ttc));
        Assert.False(Font_Collection.Is_Collection(font));
        var face = Font_Collection.First_Face(ttc)!;
        Assert.Equal(Tables(font), Tables(face));
        Assert.Equal(Font_Metrics.Of(font), Font_Metrics.Of(face));
        // Cutting the data in half leaves a readable header whose tables run past the end; the
        // answer must be null, not an exception.
        Assert.Null(Font_Collection.First_Face(ttc.AsSpan(0, ttc.Length / 2)));
    }
}

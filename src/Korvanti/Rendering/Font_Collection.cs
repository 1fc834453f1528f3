using System.Buffers.Binary;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// A TrueType collection (.ttc) holds several faces sharing tables; the window's font loader
/// reads a single face only. This copies the first face out as a font file of its own.
/// </summary>
internal static class Font_Collection
{
    private const uint Tag = 0x74746366; // "ttcf"

    public static bool Is_Collection(ReadOnlySpan<byte> file) => file.Length >= 16 && BinaryPrimitives.ReadUInt32BigEndian(file) == Tag;

    /// <summary>The first face of a collection as a font file; null when the collection is damaged.</summary>
    public static byte[]? First_Face(ReadOnlySpan<byte> file)
    {
        if (!Is_Collection(file) || BinaryPrimitives.ReadUInt32BigEndian(file[8..]) == 0) return null;
        long face = BinaryPrimitives.ReadUInt32BigEndian(file[12..]);
        if (face + 12 > file.Length) return null;
        var header = file[(int)face..];
        int tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        int directory = 12 + 16 * tables;
        if (directory > header.Length) return null;

        long size = directory;
        for (int i = 0; i < tables; i++)
        {
            var (offset, length) = Table(header, i);
            if (offset + length > file.Length) return null;
            size += (length + 3) & ~3L;
        }
        var font = new byte[size];
        header[..directory].CopyTo(font);
        long at = directory;
        for (int i = 0; i < tables; i++)
        {
            var (offset, length) = Table(header, i);
            file.Slice((int)offset, (int)length).CopyTo(font.AsSpan((int)at));
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 16 * i + 8), (uint)at);
            at += (length + 3) & ~3L;
        }
        return font;
    }

    private static (long Offset, long Length) Table(ReadOnlySpan<byte> header, int i)
    {
        var record = header[(12 + 16 * i)..];
        return (BinaryPrimitives.ReadUInt32BigEndian(record[8..]), BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
    }
}

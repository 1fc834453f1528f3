using System.Buffers.Binary;

namespace Korvanti.Desktop.Rendering;

/// <summary>A TrueType font's vertical measures, read from its head and hhea tables: what a line holds of the em, and where the baseline falls in it.</summary>
internal readonly record struct Font_Metrics(float Line_Per_Em, float Ascent_Share)
{
    /// <summary>Measures when the file is too short or damaged to tell: about a common Latin font's.</summary>
    public static readonly Font_Metrics Usual = new(1.15f, 0.8f);

    public static Font_Metrics Of(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return Usual;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables && 12 + 16 * (i + 1) <= font.Length; i++)
        {
            var record = font[(12 + 16 * i)..];
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            int offset = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(record[8..]), int.MaxValue);
            if (tag == 0x68656164) head = offset;       // "head"
            else if (tag == 0x68686561) hhea = offset;  // "hhea"
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length) return Usual;
        int em = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]), descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int line = ascent - descent;
        return em <= 0 || line <= 0 ? Usual : new Font_Metrics((float)line / em, (float)ascent / line);
    }
}

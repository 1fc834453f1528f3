/*
 * Turns PNG bytes into a flat array of unfiltered pixels, and writes such a picture back out as
 * PNG. Decode walks the chunks, takes the size and colour type from IHDR, joins the IDAT data,
 * inflates it and hands it to Unfilter, which undoes the row prediction. The indexer then looks up
 * single colours in that array and leaves alpha out. Write goes the other way through the indexer,
 * so a picture with alpha is saved as plain RGB, and Chunk frames each part with its length and
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Korvanti.Tests.Window;

/// <summary>
/// Reads the screenshots the program writes: 8-bit RGB or RGBA PNG, not interlaced, with any
/// of the five row filters; writes the pictures a test makes of them as RGB.
/// </summary>
internal sealed class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] pixels;
    private readonly int channels;

    /// <summary>Colour channels a pixel: 3 for 24-bit colour, 4 with alpha.</summary>
    public int Channels => channels;

    /// <summary>
    /// The array is kept as passed, not copied, so a caller of Of that changes its bytes later
    /// changes the picture too.
    /// </summary>
    private Png(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // The cast to uint turns a negative coordinate into a huge one (-1 becomes
            // 4294967295), so one comparison covers both edges.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is off the picture");
            // In a picture 10 wide with 4 channels, (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    public static Png Read(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>A picture of 8-bit red, green and blue, row by row from the top.</summary>
    public static Png Of(int width, int height, byte[] rgb) => new(width, height, 3, rgb);

    /// <summary>Writes the picture as 8-bit RGB PNG, every row unfiltered: pictures made by a test, to be looked at.</summary>
    public void Write(string path)
    {
        using var file = File.Create(path);
        file.Write(Signature);
        // Width, height, bit depth 8 and colour type 2 (RGB) are filled in; the last three bytes
        // stay 0 for standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        (header[8], header[9]) = (8, 2);
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // The compressor must be disposed before the packed bytes are taken, because closing it
        // writes the last block and the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Byte 0 of the row is its filter type and stays 0, unfiltered; the pixels start at
            // byte 1, hence the offsets below.
            var row = new byte[1 + 3 * Width];
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++) (row[1 + 3 * x], row[2 + 3 * x], row[3 + 3 * x]) = this[x, y];
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        file.Write(head);
        file.Write(data);
        var tail = new byte[4];
        // The checksum covers the type and the data but not the length, so the first pass skips 4
        // bytes of the head and the second continues from its result.
        BinaryPrimitives.WriteUInt32BigEndian(tail, Crc(Crc(0xFFFFFFFF, head.AsSpan(4)), data) ^ 0xFFFFFFFF);
        file.Write(tail);
    }

    /// <summary>The running CRC-32 a PNG chunk ends with, over its type and data.</summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            // Works bit by bit, lowest bit first, which is why the polynomial constant is in its
            // bit-reversed form.
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    public static Png Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        bool ended = false;
        int at = Signature.Length;
        while (!ended)
        {
            // A chunk takes at least 12 bytes: length, type and checksum of 4 each. A file with no
            // IEND ends up here, since only IEND stops the loop.
            if (at + 12 > file.Length) throw new InvalidDataException("the file ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            string type = Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end");
            var data = file.Slice(at + 8, length);
            // Chunk types without a case, such as text or gamma, are passed over.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colourType = data[9], interlace = data[12];
                    if (depth != 8) throw new NotSupportedException($"bit depth {depth}");
                    channels = colourType switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new NotSupportedException($"colour type {colourType}"),
                    };
                    if (data[10] != 0 || data[11] != 0 || interlace != 0) throw new NotSupportedException("only plain, non-interlaced PNG");
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks at any byte, so they
                    // are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");

        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        // GetBuffer can be longer than what was written, so the span is cut to the stream's
        // length.
        return new Png(width, height, channels, Unfilter(inflated.GetBuffer().AsSpan(0, (int)inflated.Length), width, height, channels));
    }

    private static byte[] Unfilter(ReadOnlySpan<byte> raw, int width, int height, int bpp)
    {
        // Raw rows are one byte longer than the stride, for the filter type: 2 RGB pixels give a
        // stride of 6 and 7 raw bytes.
        int stride = width * bpp;
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("too little image data");
        var result = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.Slice(y * (stride + 1) + 1, stride);
            var row = result.AsSpan(y * stride, stride);
            // Predictions build on bytes already restored, so rows are handled top to bottom; the
            // row above the first counts as zeros.
            ReadOnlySpan<byte> up = y > 0 ? result.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The left (a) and upper-left (c) neighbours are the same channel one pixel back,
                // and 0 for the first pixel.
                int a = i >= bpp ? row[i - bpp] : 0;
                int b = up[i];
                int c = i >= bpp ? up[i - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row filter {filter}"),
                };
                // The cast keeps the low 8 bits, as the filters count modulo 256: 200 + 100 gives
                // 44.
                row[i] = (byte)(line[i] + predicted);
            }
        }
        return result;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

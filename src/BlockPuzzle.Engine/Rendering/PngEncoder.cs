/*
 * Turns a picture into a complete PNG in memory. Both public methods go through Encode, which
 * writes the signature, then the header, data and end chunks in the order PNG requires.
 * CompressRows makes the data chunk's zlib stream, and WriteChunk frames each chunk with its
 * length and a table-driven checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BlockPuzzle.Engine;

/// <summary>Encodes a picture as a PNG file: 8-bit RGB without alpha (or RGBA), one IDAT chunk, no filtering.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] EncodeRgb(Picture picture) => Encode(picture, withAlpha: false);

    /// <summary>With the alpha channel, for pictures that are not rectangles (an icon with rounded corners).</summary>
    public static byte[] EncodeRgba(Picture picture) => Encode(picture, withAlpha: true);

    private static byte[] Encode(Picture picture, bool withAlpha)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var file = new MemoryStream();
        file.Write(Signature);
        // The last three bytes stay zero: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8; // bits per channel
        // Must agree with the channel count passed to CompressRows below, or readers would
        // misjudge the row length.
        header[9] = (byte)(withAlpha ? 6 : 2); // colour type: RGBA or RGB
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", CompressRows(picture, withAlpha ? 4 : 3));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] CompressRows(Picture picture, int channels)
    {
        using var compressed = new MemoryStream();
        // Disposing this writes the last compressed block and the checksum, so it must close
        // before ToArray; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Reused for each row; the pixel loop starts at index 1, so the filter byte stays 0.
            var row = new byte[1 + picture.Width * channels]; // filter type 0, then the pixels
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    var c = picture.GetPixel(x, y);
                    row[1 + x * channels] = c.R;
                    row[2 + x * channels] = c.G;
                    row[3 + x * channels] = c.B;
                    if (channels == 4)
                        row[4 + x * 4] = c.A;
                }
                zlib.Write(row);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // Covers type and data but not the length; chaining the calls gives the same result as one
        // pass over both.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // For n = 128, seven shifts reach 1 and the eighth step gives 0xEDB88320.
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

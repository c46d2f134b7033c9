/*
 * Checks PngEncoder by taking its output apart again. Chunks walks the file and verifies each
 * chunk's CRC, then the tests read the header fields and inflate the IDAT data to compare the raw
 * rows byte by byte.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BlockPuzzle.Engine.Tests.Rendering;

public class PngEncoderTests
{
    [Fact]
    public void A_picture_encodes_as_an_RGB_PNG_whose_rows_hold_its_pixels_top_row_first()
    {
        var picture = new Picture(3, 2);
        picture.Fill(new Color(10, 20, 30, 0)); // alpha is dropped
        picture.SetPixel(2, 0, new Color(200, 100, 50, 255));
        picture.SetPixel(0, 1, new Color(1, 2, 3, 128));

        var png = PngEncoder.EncodeRgb(picture);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        // IHDR starts with width and height as big-endian integers, then bit depth 8 and colour
        // type 2, which is RGB.
        Assert.Equal((3, 2, 8, 2), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)), header[8], header[9]));
        using var rows = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        rows.CopyTo(raw);
        // Each row is a filter byte of 0 followed by three bytes per pixel, so two rows of 1 + 9
        // make 20 bytes.
        Assert.Equal(new byte[] { 0, 10, 20, 30, 10, 20, 30, 200, 100, 50, 0, 1, 2, 3, 10, 20, 30, 10, 20, 30 }, raw.ToArray());
    }

    [Fact]
    public void With_alpha_the_rows_keep_each_pixel_s_alpha_after_its_colour()
    {
        var picture = new Picture(2, 1);
        // The fully transparent pixel must keep 1, 2, 3: colours are stored as they are, not
        // multiplied by alpha.
        picture.SetPixel(0, 0, new Color(1, 2, 3, 0));
        picture.SetPixel(1, 0, new Color(200, 100, 50, 128));

        var chunks = Chunks(PngEncoder.EncodeRgba(picture));

        Assert.Equal(6, chunks[0].Data[9]); // colour type: RGBA
        using var rows = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        rows.CopyTo(raw);
        Assert.Equal(new byte[] { 0, 1, 2, 3, 0, 200, 100, 50, 128 }, raw.ToArray());
    }

    /// <summary>The chunks in order; each one's CRC is checked against its type and data.</summary>
    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Starts after the 8-byte signature. A chunk is length, type, data and CRC, so the step is
        // 12 plus the data length; an empty IEND takes 12 bytes.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The CRC covers type and data but not the length field.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(Crc32(typeAndData), crc);
            chunks.Add((System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        return chunks;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit with the reflected polynomial; the register
    /// starts as all ones and is inverted at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}

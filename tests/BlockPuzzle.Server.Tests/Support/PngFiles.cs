using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using BlockPuzzle.Server.Api;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>PNG files made chunk by chunk, right or wrong in one chosen way, for the cover rules.</summary>
public static class PngFiles
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>32 x 32 RGB rows of the given filter byte and grey pixels, as the header says they are.</summary>
    public static byte[] Rows(int rows = 32, byte filter = 0, int extraBytes = 0)
    {
        var data = new List<byte>();
        for (var y = 0; y < rows; y++)
        {
            data.Add(filter);
            data.AddRange(Enumerable.Repeat((byte)0x80, 32 * 3));
        }
        data.AddRange(new byte[extraBytes]);
        return [.. data];
    }

    public static byte[] Deflate(byte[] raw)
    {
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize))
            zlib.Write(raw);
        return packed.ToArray();
    }

    public static byte[] Header(int width = 32, int height = 32, byte depth = 8, byte color = 2)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = color;
        return header;
    }

    public static byte[] Chunk(string type, byte[] body, bool damaged = false)
    {
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        var crc = Crc32.Of(chunk.AsSpan(4, 4 + body.Length)) ^ (damaged ? 1u : 0u);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), crc);
        return chunk;
    }

    public static byte[] File(params byte[][] chunks) => [.. Signature, .. chunks.SelectMany(c => c)];

    /// <summary>A whole, valid cover: header, image data, end.</summary>
    public static byte[] Valid() => File(Chunk("IHDR", Header()), Chunk("IDAT", Deflate(Rows())), Chunk("IEND", []));

    public static string Base64(byte[] file) => Convert.ToBase64String(file);
}

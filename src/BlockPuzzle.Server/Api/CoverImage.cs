using System.Buffers.Binary;
using System.IO.Compression;

namespace BlockPuzzle.Server.Api;

/// <summary>
/// Reads a cover as a PNG decoder would, all of it: the signature, every chunk and its CRC,
/// the header, the palette where one is needed, and the image data inflated to exactly the size
/// the header gives (never more, so a small file cannot expand into a large one), with a valid
/// filter on every row, and nothing after the end chunk.
/// </summary>
public static class CoverImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when <paramref name="file"/> is a PNG of <paramref name="size"/> x <paramref name="size"/> pixels, else what is wrong.</summary>
    public static string? Check(ReadOnlySpan<byte> file, int size)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            return "is not a PNG.";
        var rest = file[Signature.Length..];
        PngHeader? header = null;
        var palette = false;
        var afterData = false;
        using var data = new MemoryStream();
        while (true)
        {
            if (rest.Length < 12)
                return "is cut short.";
            var length = BinaryPrimitives.ReadUInt32BigEndian(rest);
            if (length > rest.Length - 12)
                return "is cut short.";
            var type = rest.Slice(4, 4);
            var body = rest.Slice(8, (int)length);
            if (Crc32.Of(rest.Slice(4, 4 + (int)length)) != BinaryPrimitives.ReadUInt32BigEndian(rest[(8 + (int)length)..]))
                return $"has a damaged {System.Text.Encoding.ASCII.GetString(type)} chunk (its CRC does not match).";
            rest = rest[(12 + (int)length)..];

            if (header is null)
            {
                if (!type.SequenceEqual("IHDR"u8))
                    return "does not begin with its header chunk.";
                header = PngHeader.Read(body);
                if (header is null)
                    return "has a header no PNG can have.";
                if (header.Width != size || header.Height != size)
                    return $"is not {size} x {size} pixels.";
                continue;
            }
            if (type.SequenceEqual("IEND"u8))
                break;
            if (type.SequenceEqual("IDAT"u8))
            {
                if (afterData)
                    return "has its image data split by another chunk.";
                if (header.ColorType == 3 && !palette)
                    return "has no palette before its image data.";
                data.Write(body);
                continue;
            }
            afterData = data.Length > 0;
            if (type.SequenceEqual("PLTE"u8))
            {
                if (palette || data.Length > 0 || length == 0 || length % 3 != 0 || length > 256 * 3 || header.ColorType is 0 or 4)
                    return "has a palette where none can be.";
                palette = true;
            }
            else if ((type[0] & 0x20) == 0)
            {
                return $"has a chunk {System.Text.Encoding.ASCII.GetString(type)} no decoder knows.";
            }
        }
        if (rest.Length != 0)
            return "has bytes after its end.";
        if (data.Length == 0)
            return "has no image data.";
        data.Position = 0;
        return ImageData(data, header);
    }

    private static string? ImageData(Stream compressed, PngHeader header)
    {
        var rows = header.Rows().ToList();
        var expected = rows.Sum(row => 1 + row);
        var pixels = new byte[expected + 1];
        var read = 0;
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            int got;
            while (read < pixels.Length && (got = inflate.Read(pixels, read, pixels.Length - read)) > 0)
                read += got;
        }
        catch (InvalidDataException)
        {
            return "has image data that does not inflate.";
        }
        if (read != expected)
            return read < expected ? "has less image data than its size needs." : "has more image data than its size holds.";
        var at = 0;
        foreach (var row in rows)
        {
            if (pixels[at] > 4)
                return "has a row with an unknown filter.";
            at += 1 + row;
        }
        return null;
    }
}

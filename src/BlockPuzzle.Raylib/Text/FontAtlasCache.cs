using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Keeps the font's glyph atlas (the glyphs of the game's texts rasterized, with mipmaps) in a
/// file per raster size, so a later start neither reads nor rasterizes the font file. The file is
/// keyed to this build, to the font file by path, size and time of last change, and to the code
/// points and raster size: a font file changed since, or other texts, miss it. As the atlas is
/// written only from a font that passed <see cref="FontCheck"/>, a file that matches also stands
/// for that check. One that is not a regular file, has the wrong size or mark, or whose contents
/// fail their checksum (damaged, foreign) is ignored with a warning and replaced; one of another
/// build or font with an information line; one that cannot be written only costs the next start
/// the rasterizing again.
/// </summary>
public sealed partial class FontAtlasCache
{
    // "BPGLYPH" and a format number, the key; then the sizes, the glyphs, the pixels and their checksum.
    private static readonly byte[] Magic = "BPGLYPH1"u8.ToArray();
    private const int KeyBytes = AtlasChecksum.Bytes;
    private const int PrefixBytes = 8 + KeyBytes;
    // Base size, glyph count, padding, width, height, mipmaps, pixel format.
    private const int SizesBytes = 7 * 4;
    // Code point, x and y offsets, advance; the rectangle's x, y, width and height.
    private const int GlyphBytes = 8 * 4;
    private const int ChecksumBytes = AtlasChecksum.Bytes;
    private const int MaxGlyphs = 4096;
    private const int MaxSide = 8192;
    private const string OtherFont = "was made by another build or for another font or texts";

    private readonly string _folder;
    private readonly ILogger _logger;

    public FontAtlasCache(string folder, ILogger logger)
    {
        _folder = folder;
        _logger = logger;
    }

    public string PathFor(int rasterSize) => Path.Combine(_folder, $"glyphs-{rasterSize}.atlas");

    /// <summary>The atlas of <paramref name="codepoints"/> of the font at <paramref name="fontPath"/> at <paramref name="rasterSize"/>, or null when the file does not hold it.</summary>
    public FontAtlasImage? TryRead(string fontPath, int rasterSize, int[] codepoints)
    {
        var key = KeyOf(fontPath, rasterSize, codepoints);
        if (key == null)
            return null;
        var path = PathFor(rasterSize);
        FontAtlasImage? atlas = null;
        var reason = CacheFile.TryRead(path, stream => Read(stream, key, codepoints.Length, out atlas), out _);
        if (reason == OtherFont)
            LogOtherFont(_logger, path);
        else if (reason != null)
            LogIgnored(_logger, path, reason);
        return atlas;
    }

    /// <summary>Writes the atlas of a font just rasterized: <paramref name="font"/>'s glyphs and <paramref name="atlas"/>, its texture's pixels with their mipmaps.</summary>
    public unsafe void TryWrite(string fontPath, int rasterSize, int[] codepoints, Font font, Image atlas)
    {
        var key = KeyOf(fontPath, rasterSize, codepoints);
        var pixelBytes = PixelBytes(atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format);
        if (key == null || font.GlyphCount != codepoints.Length || pixelBytes <= 0 || atlas.Data == null)
            return;
        var path = PathFor(rasterSize);
        var failed = CacheFile.TryWrite(path, stream =>
        {
            var body = new byte[SizesBytes + GlyphBytes * font.GlyphCount];
            int[] sizes = [font.BaseSize, font.GlyphCount, font.GlyphPadding, atlas.Width, atlas.Height, atlas.Mipmaps, (int)atlas.Format];
            for (var i = 0; i < sizes.Length; i++)
                BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4 * i), sizes[i]);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                var place = font.Recs[i];
                int[] fields =
                [
                    glyph.Value, glyph.OffsetX, glyph.OffsetY, glyph.AdvanceX,
                    BitConverter.SingleToInt32Bits(place.X), BitConverter.SingleToInt32Bits(place.Y),
                    BitConverter.SingleToInt32Bits(place.Width), BitConverter.SingleToInt32Bits(place.Height),
                ];
                for (var f = 0; f < fields.Length; f++)
                    BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(SizesBytes + GlyphBytes * i + 4 * f), fields[f]);
            }
            var pixels = new ReadOnlySpan<byte>(atlas.Data, pixelBytes);
            stream.Write(Magic);
            stream.Write(key);
            stream.Write(body);
            stream.Write(pixels);
            Span<byte> checksum = stackalloc byte[ChecksumBytes];
            Checksum(body, pixels, checksum);
            stream.Write(checksum);
        });
        if (failed != null)
            LogNotWritten(_logger, path, failed);
    }

    /// <summary>Null when <paramref name="atlas"/> was read; otherwise why not.</summary>
    private static unsafe string? Read(FileStream stream, byte[] key, int glyphCount, out FontAtlasImage? atlas)
    {
        atlas = null;
        var length = stream.Length;
        if (length < PrefixBytes + SizesBytes + ChecksumBytes)
            return $"has {length} bytes, too few for a glyph atlas";
        Span<byte> prefix = stackalloc byte[PrefixBytes];
        stream.ReadExactly(prefix);
        if (!prefix[..8].SequenceEqual(Magic))
            return "is not a glyph atlas of this game";
        if (!prefix[8..].SequenceEqual(key))
            return OtherFont;
        Span<byte> sizesBytes = stackalloc byte[SizesBytes];
        stream.ReadExactly(sizesBytes);
        var sizes = new int[7];
        for (var i = 0; i < sizes.Length; i++)
            sizes[i] = BinaryPrimitives.ReadInt32LittleEndian(sizesBytes[(4 * i)..]);
        var (baseSize, count, padding, width, height, mipmaps, format) = (sizes[0], sizes[1], sizes[2], sizes[3], sizes[4], sizes[5], (PixelFormat)sizes[6]);
        if (count != glyphCount || count > MaxGlyphs || baseSize <= 0 || padding < 0)
            return $"holds {count} glyphs where {glyphCount} were asked for";
        var pixelBytes = PixelBytes(width, height, mipmaps, format);
        if (pixelBytes <= 0)
            return $"holds an atlas of {width} x {height} ({mipmaps} levels, format {(int)format}) that cannot be one";
        var expected = PrefixBytes + SizesBytes + (long)GlyphBytes * count + pixelBytes + ChecksumBytes;
        if (length != expected)
            return $"has {length} bytes where its atlas needs {expected}";
        var body = new byte[SizesBytes + GlyphBytes * count];
        sizesBytes.CopyTo(body);
        stream.ReadExactly(body.AsSpan(SizesBytes));
        var pixels = (byte*)MemAlloc((uint)pixelBytes);
        if (pixels == null)
            return "is too large to read";
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = mipmaps, Format = format };
        var glyphs = new GlyphInfo[count];
        var places = new Rectangle[count];
        var read = new FontAtlasImage(baseSize, padding, glyphs, places, image);
        try
        {
            var span = new Span<byte>(pixels, pixelBytes);
            stream.ReadExactly(span);
            Span<byte> stored = stackalloc byte[ChecksumBytes];
            stream.ReadExactly(stored);
            Span<byte> actual = stackalloc byte[ChecksumBytes];
            Checksum(body, span, actual);
            if (!actual.SequenceEqual(stored))
            {
                read.Dispose();
                return "is damaged (its contents fail their checksum)";
            }
        }
        catch
        {
            read.Dispose();
            throw;
        }
        for (var i = 0; i < count; i++)
        {
            var at = SizesBytes + GlyphBytes * i;
            int Field(int f) => BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(at + 4 * f));
            glyphs[i] = new GlyphInfo { Value = Field(0), OffsetX = Field(1), OffsetY = Field(2), AdvanceX = Field(3) };
            places[i] = new Rectangle(BitConverter.Int32BitsToSingle(Field(4)), BitConverter.Int32BitsToSingle(Field(5)),
                BitConverter.Int32BitsToSingle(Field(6)), BitConverter.Int32BitsToSingle(Field(7)));
        }
        atlas = read;
        return null;
    }

    // One checksum over the sizes, the glyphs and the pixels, as if they were one run of bytes.
    private static void Checksum(ReadOnlySpan<byte> body, ReadOnlySpan<byte> pixels, Span<byte> into)
    {
        Span<byte> parts = stackalloc byte[2 * ChecksumBytes];
        AtlasChecksum.Compute(body, parts);
        AtlasChecksum.Compute(pixels, parts[ChecksumBytes..]);
        AtlasChecksum.Compute(parts, into);
    }

    /// <summary>The bytes of an uncompressed atlas and its mipmaps laid one after the other, as raylib keeps them; 0 when the sizes cannot be an atlas's.</summary>
    internal static int PixelBytes(int width, int height, int mipmaps, PixelFormat format)
    {
        var bytesPerPixel = format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerPixel == 0 || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || mipmaps <= 0
            || mipmaps > 1 + Math.Log2(Math.Max(width, height)))
            return 0;
        long total = 0;
        for (var level = 0; level < mipmaps; level++)
            total += (long)Math.Max(1, width >> level) * Math.Max(1, height >> level) * bytesPerPixel;
        return total > int.MaxValue ? 0 : (int)total;
    }

    /// <summary>The build, the font file as it is now (path, size, time of last change), the raster size and the code points, hashed; null when the font is not a regular file.</summary>
    private static byte[]? KeyOf(string fontPath, int rasterSize, int[] codepoints)
    {
        if (FileKinds.Of(fontPath) != FileKind.Regular)
            return null;
        FileInfo file;
        try
        {
            file = new FileInfo(fontPath);
            _ = file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var path = Encoding.UTF8.GetBytes(fontPath);
        var bytes = new byte[16 + 8 + 8 + 4 + 4 + path.Length + 4 * codepoints.Length];
        typeof(FontAtlasCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(bytes);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(16), file.Length);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(24), file.LastWriteTimeUtc.Ticks);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(32), rasterSize);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(36), path.Length);
        path.CopyTo(bytes.AsSpan(40));
        MemoryMarshal.AsBytes(codepoints.AsSpan()).CopyTo(bytes.AsSpan(40 + path.Length));
        var key = new byte[KeyBytes];
        AtlasChecksum.Compute(bytes, key);
        return key;
    }

    [LoggerMessage(EventId = 113, Level = LogLevel.Warning, Message = "Glyph cache: {Path} {Reason}; rasterizing the font again and replacing it")]
    private static partial void LogIgnored(ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 114, Level = LogLevel.Information, Message = "Glyph cache: {Path} " + OtherFont + "; rasterizing the font again and replacing it")]
    private static partial void LogOtherFont(ILogger logger, string path);

    [LoggerMessage(EventId = 115, Level = LogLevel.Information, Message = "Glyph cache: {Path} could not be written ({Reason}); the next start rasterizes the font again")]
    private static partial void LogNotWritten(ILogger logger, string path, string reason);
}

using System.Buffers.Binary;
using System.Text;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Engine;

/// <summary>
/// Keeps the drawn sprite atlas in a file, so later starts read its pixels instead of drawing every
/// sprite again. The file is keyed to the build and to the sprites: a checksum (<see cref="AtlasChecksum"/>)
/// of this engine build's id and of every definition (names, sizes, shapes, colours). A file that is not a regular
/// file, has the wrong size or mark, or whose pixels fail their checksum (damaged, foreign) is
/// ignored with a warning and replaced; one of another build (every build of the game shares the
/// file) with an information line; one that cannot be written only costs the next start the
/// drawing again.
/// </summary>
public sealed partial class SpriteAtlasCache
{
    public const string FileName = "sprites.atlas";

    // "BPATLAS" and a format number, the key, width and height, the pixels, their checksum.
    private static readonly byte[] Magic = "BPATLAS2"u8.ToArray();
    // The mark of the first format (checksummed with SHA-256): a file an older build wrote.
    private static readonly byte[] OlderMagic = "BPATLAS1"u8.ToArray();
    private const int KeyBytes = AtlasChecksum.Bytes;
    private const int HeaderBytes = 8 + KeyBytes + 4 + 4;
    private const int ChecksumBytes = AtlasChecksum.Bytes;
    private const string OtherBuild = "was made by another build or for other sprites";

    private readonly string _path;
    private readonly ILogger _logger;

    public SpriteAtlasCache(string folder, ILogger logger)
    {
        _path = Path.Combine(folder, FileName);
        _logger = logger;
    }

    public string FilePath => _path;

    /// <summary>The atlas of <paramref name="sprites"/>: its pixels from the file when it holds them, else drawn and written there.</summary>
    public SpriteAtlas Build(IReadOnlyList<SpriteDefinition> sprites)
    {
        var key = KeyOf(sprites, SpriteAtlas.DefaultWidth);
        var atlas = SpriteAtlas.Build(sprites, SpriteAtlas.DefaultWidth, picture => TryRead(picture, key), out var drawn);
        if (drawn)
            TryWrite(atlas.Picture, key);
        return atlas;
    }

    private bool TryRead(Picture picture, byte[] key)
    {
        var reason = CacheFile.TryRead(_path, stream => ReadInto(stream, picture, key), out var missing);
        if (reason == null)
            return !missing;
        if (reason == OtherBuild)
            LogOtherBuild(_logger, _path);
        else
            LogIgnored(_logger, _path, reason);
        return false;
    }

    /// <summary>Null when the pixels were read into <paramref name="picture"/>; otherwise why not.</summary>
    private static string? ReadInto(Stream stream, Picture picture, byte[] key)
    {
        var expected = HeaderBytes + (long)picture.Pixels.Length + ChecksumBytes;
        if (stream.Length != expected)
            return $"has {stream.Length} bytes where an atlas of {picture.Width} x {picture.Height} has {expected}";
        Span<byte> header = stackalloc byte[HeaderBytes];
        stream.ReadExactly(header);
        if (header[..8].SequenceEqual(OlderMagic))
            return OtherBuild;
        if (!header[..8].SequenceEqual(Magic))
            return "is not a sprite atlas of this game";
        if (!header.Slice(8, KeyBytes).SequenceEqual(key)
            || BinaryPrimitives.ReadInt32LittleEndian(header[(8 + KeyBytes)..]) != picture.Width
            || BinaryPrimitives.ReadInt32LittleEndian(header[(12 + KeyBytes)..]) != picture.Height)
            return OtherBuild;
        stream.ReadExactly(picture.Pixels);
        Span<byte> checksum = stackalloc byte[ChecksumBytes];
        stream.ReadExactly(checksum);
        Span<byte> actual = stackalloc byte[ChecksumBytes];
        AtlasChecksum.Compute(picture.Pixels, actual);
        return actual.SequenceEqual(checksum) ? null : "is damaged (its pixels fail their checksum)";
    }

    private void TryWrite(Picture picture, byte[] key)
    {
        var failed = CacheFile.TryWrite(_path, stream =>
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            Magic.CopyTo(header);
            key.CopyTo(header[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(header[(8 + KeyBytes)..], picture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[(12 + KeyBytes)..], picture.Height);
            stream.Write(header);
            stream.Write(picture.Pixels);
            Span<byte> checksum = stackalloc byte[ChecksumBytes];
            AtlasChecksum.Compute(picture.Pixels, checksum);
            stream.Write(checksum);
        });
        if (failed != null)
            LogNotWritten(_logger, _path, failed);
    }

    /// <summary>The build's id and every detail of every sprite, hashed.</summary>
    internal static byte[] KeyOf(IReadOnlyList<SpriteDefinition> sprites, int width)
    {
        using var hash = new MemoryStream();
        var number = new byte[16];
        typeof(SpriteRasterizer).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(number);
        hash.Write(number);
        void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, value);
            hash.Write(number, 0, 4);
        }
        void Float(float value) => Int(BitConverter.SingleToInt32Bits(value));
        Int(width);
        Int(sprites.Count);
        foreach (var sprite in sprites)
        {
            var name = Encoding.UTF8.GetBytes(sprite.Name);
            Int(name.Length);
            hash.Write(name);
            Int(sprite.Width);
            Int(sprite.Height);
            Int(sprite.Border);
            Int(sprite.Shapes.Count);
            foreach (var shape in sprite.Shapes)
            {
                Int((int)shape.Kind);
                Int((shape.Color.R << 24) | (shape.Color.G << 16) | (shape.Color.B << 8) | shape.Color.A);
                Float(shape.A.X);
                Float(shape.A.Y);
                Float(shape.B.X);
                Float(shape.B.Y);
                Float(shape.C.X);
                Float(shape.C.Y);
                Float(shape.Radius);
            }
        }
        var key = new byte[KeyBytes];
        AtlasChecksum.Compute(hash.GetBuffer().AsSpan(0, (int)hash.Length), key);
        return key;
    }

    [LoggerMessage(EventId = 40, Level = LogLevel.Warning, Message = "Sprite atlas cache: {Path} {Reason}; drawing the sprites again and replacing it")]
    private static partial void LogIgnored(ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 42, Level = LogLevel.Information, Message = "Sprite atlas cache: {Path} " + OtherBuild + "; drawing the sprites again and replacing it")]
    private static partial void LogOtherBuild(ILogger logger, string path);

    [LoggerMessage(EventId = 41, Level = LogLevel.Information, Message = "Sprite atlas cache: {Path} could not be written ({Reason}); the next start draws the sprites again")]
    private static partial void LogNotWritten(ILogger logger, string path, string reason);
}

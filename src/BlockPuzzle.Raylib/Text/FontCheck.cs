using System.Buffers.Binary;
using System.Runtime.InteropServices;
using BlockPuzzle.Engine;
using HarfBuzzSharp;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Decides whether a font file may be handed to raylib, whose loader trusts every offset in it and
/// crashes on a truncated or garbage file. The file must be a regular TrueType/OpenType file whose
/// table directory lies inside it, and HarfBuzz (which sanitizes what it reads) must map every code
/// point the game needs to a glyph with an outline.
/// </summary>
public static class FontCheck
{
    /// <summary>Larger than any font with Hangul; a bigger file is not read into memory.</summary>
    public const int MaxFileBytes = 64 << 20;

    // 0x00010000 and "true": TrueType outlines; "OTTO": OpenType with CFF outlines.
    private static readonly uint[] Signatures = [0x00010000u, 0x74727565u, 0x4F54544Fu];

    // What raylib's loader reads for every glyph it rasterizes.
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx"];

    /// <summary>
    /// The file's bytes when every code point of <paramref name="characters"/> has an outline;
    /// otherwise null and, in <paramref name="reason"/>, why not (completing "the font ...").
    /// </summary>
    public static CheckedFont? TryLoad(string path, string characters, out string reason)
    {
        var data = Read(path, out reason);
        if (data == null)
            return null;
        reason = RejectData(data, characters) ?? "";
        return reason.Length == 0 ? new CheckedFont(path, data, characters) : null;
    }

    /// <summary>Only a regular file of a sane size is read: a FIFO would wait for ever, a device never end.</summary>
    private static byte[]? Read(string path, out string reason)
    {
        reason = "";
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
            reason = "does not exist";
        else if (kind != FileKind.Regular)
            reason = $"is {FileKinds.Describe(kind)}, not a regular file";
        else if (Path.GetExtension(path).ToLowerInvariant() is not (".ttf" or ".otf"))
            reason = "is not a .ttf or .otf file";
        if (reason.Length > 0)
            return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (stream.Length > MaxFileBytes)
            {
                reason = $"is larger than {MaxFileBytes >> 20} MiB";
                return null;
            }
            var data = new byte[stream.Length];
            stream.ReadExactly(data);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>The same check on a font already in memory.</summary>
    public static string? RejectData(byte[] data, string characters)
    {
        if (data.Length < 12)
            return "is too short to be a font";
        if (!Signatures.Contains(BinaryPrimitives.ReadUInt32BigEndian(data)))
            return "is not a TrueType or OpenType font";
        var directory = CheckTableDirectory(data);
        if (directory != null)
            return directory;
        var missing = MissingOutlines(data, characters);
        if (missing.Count == 0)
            return null;
        var shown = string.Join(", ", missing.Take(5).Select(Codepoints.Describe));
        return missing.Count > 5 ? $"has no glyphs for {shown} and {missing.Count - 5} more" : $"has no glyphs for {shown}";
    }

    /// <summary>The table records (tag, checksum, offset, length) after the 12-byte header must each lie inside the file.</summary>
    private static string? CheckTableDirectory(byte[] data)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        if (count == 0 || 12 + 16L * count > data.Length)
            return $"has a table directory of {count} tables that does not fit in its {data.Length} bytes";
        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = data.AsSpan(12 + 16 * i, 16);
            var tag = string.Concat(record[..4].ToArray().Select(b => b is >= 0x20 and < 0x7F ? (char)b : '?'));
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length)
                return $"is cut short or damaged: table '{tag}' runs to byte {offset + length} of a {data.Length}-byte file";
            tags.Add(tag);
        }
        var absent = RequiredTables.Where(t => !tags.Contains(t)).ToList();
        if (!tags.Contains("glyf") || !tags.Contains("loca"))
        {
            if (!tags.Contains("CFF "))
                absent.Add("glyf");
        }
        return absent.Count == 0 ? null : "lacks the table(s) " + string.Join(", ", absent.Select(t => $"'{t.TrimEnd()}'"));
    }

    /// <summary>Code points without a glyph, or whose glyph has no outline (a space needs only an advance).</summary>
    internal static List<int> MissingOutlines(byte[] data, string characters)
    {
        var missing = new List<int>();
        // HarfBuzz reads the array in place (pinned until it lets go of the blob) instead of a copy.
        var pinned = GCHandle.Alloc(data, GCHandleType.Pinned);
        using var blob = new Blob(pinned.AddrOfPinnedObject(), data.Length, MemoryMode.ReadOnly, pinned.Free);
        using var face = new Face(blob, 0);
        using var font = new HarfBuzzSharp.Font(face);
        foreach (var codepoint in Codepoints.Of(characters))
        {
            if (!font.TryGetGlyph((uint)codepoint, out var glyph) || glyph == 0)
            {
                missing.Add(codepoint);
                continue;
            }
            var drawn = IsBlank(codepoint)
                ? font.GetHorizontalGlyphAdvance(glyph) > 0
                : font.TryGetGlyphExtents(glyph, out var extents) && extents.Width != 0 && extents.Height != 0;
            if (!drawn)
                missing.Add(codepoint);
        }
        return missing;
    }

    private static bool IsBlank(int codepoint) => codepoint <= char.MaxValue && char.IsWhiteSpace((char)codepoint);
}

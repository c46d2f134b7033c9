using System.Buffers.Binary;
using System.Text;
using BlockPuzzle.Engine;
using Microsoft.Win32.SafeHandles;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the
/// functions it keeps for itself as well as the ones it exports. raylib links GLFW in and exports
/// none of GLFW's functions, but its library is shipped unstripped, so their offsets are there.
/// Every read is checked against the file: a damaged or foreign file gives no symbols, never an
/// exception.
/// </summary>
internal static class ElfSymbolTable
{
    private const int HeaderSize = 64;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTableSection = 2; // SHT_SYMTAB
    private const int FunctionType = 2;        // STT_FUNC
    // Far above any real library's table; a damaged size field must not ask for gigabytes.
    private const long MaxTableBytes = 64L << 20;

    /// <summary>The offsets from the library's load address of the named functions that are defined in it.</summary>
    public static Dictionary<string, ulong> FunctionOffsets(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(names.Count, StringComparer.Ordinal);
        if (FileKinds.Of(path) != FileKind.Regular)
            return found;
        try
        {
            using var file = File.OpenHandle(path);
            Read(file, names, found);
        }
        catch (IOException)
        {
            found.Clear();
        }
        catch (UnauthorizedAccessException)
        {
            found.Clear();
        }
        return found;
    }

    private static void Read(SafeFileHandle file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        var length = RandomAccess.GetLength(file);
        var header = ReadAt(file, length, 0, HeaderSize);
        // "\x7fELF", 64-bit, little-endian.
        if (header == null || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
            || header[4] != 2 || header[5] != 1)
            return;
        var sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (entrySize != SectionHeaderSize || sectionTable < 0)
            return;
        var sections = ReadAt(file, length, sectionTable, count * SectionHeaderSize);
        if (sections == null)
            return;
        for (var i = 0; i < count; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection)
                continue;
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= count)
                return;
            var symbols = ReadSection(file, length, section);
            var strings = ReadSection(file, length, sections.AsSpan((int)link * SectionHeaderSize, SectionHeaderSize));
            if (symbols == null || strings == null)
                return;
            Collect(symbols, strings, names, found);
            return;
        }
    }

    private static void Collect(byte[] symbols, byte[] strings, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            var defined = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) != 0;
            if ((symbol[4] & 0xF) != FunctionType || !defined || nameAt >= strings.Length)
                continue;
            var name = strings.AsSpan((int)nameAt);
            var end = name.IndexOf((byte)0);
            if (end < 0)
                continue;
            var text = Encoding.UTF8.GetString(name[..end]);
            if (names.Contains(text))
                found[text] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        }
    }

    private static byte[]? ReadSection(SafeFileHandle file, long length, ReadOnlySpan<byte> section)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        if (offset > (ulong)length || size > (ulong)MaxTableBytes)
            return null;
        return ReadAt(file, length, (long)offset, (int)size);
    }

    private static byte[]? ReadAt(SafeFileHandle file, long length, long offset, int count)
    {
        if (offset < 0 || count < 0 || offset > length - count)
            return null;
        var bytes = new byte[count];
        var done = 0;
        while (done < count)
        {
            var read = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (read == 0)
                return null;
            done += read;
        }
        return bytes;
    }
}

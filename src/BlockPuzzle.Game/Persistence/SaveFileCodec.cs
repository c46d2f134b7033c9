using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// The layout of the save file: an 8-byte checksum (the sum of the plain payload's bytes), two
/// 4-byte fillers, then the payload (UTF-16 LE JSON text) XORed with the checksum's decimal digits
/// in UTF-16 LE. Scrambling is its own inverse.
/// </summary>
public static class SaveFileCodec
{
    public const int HeaderSize = 16;
    public const int FillerMin = 100000;
    public const int FillerMax = 9999999;

    private static readonly UnicodeEncoding StrictUtf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    public static long Checksum(ReadOnlySpan<byte> payload)
    {
        long sum = 0;
        foreach (var b in payload)
            sum += b;
        return sum;
    }

    /// <summary>XORs the payload with the key made from <paramref name="checksum"/>; applying it twice restores it.</summary>
    public static void Scramble(Span<byte> payload, long checksum)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(checksum);
        Span<char> digits = stackalloc char[20];
        checksum.TryFormat(digits, out var count, default, CultureInfo.InvariantCulture);
        Span<byte> key = stackalloc byte[2 * count];
        for (var i = 0; i < count; i++)
        {
            key[2 * i] = (byte)digits[i];
            key[2 * i + 1] = 0;
        }
        for (var i = 0; i < payload.Length; i++)
            payload[i] ^= key[i % key.Length];
    }

    /// <summary>
    /// Turns <paramref name="file"/>, whose bytes from <see cref="HeaderSize"/> on hold the plain
    /// payload, into the stored file: header written, payload scrambled in place.
    /// </summary>
    public static void Seal(Span<byte> file, int filler1, int filler2)
    {
        var payload = file[HeaderSize..];
        var checksum = Checksum(payload);
        BinaryPrimitives.WriteInt64LittleEndian(file, checksum);
        BinaryPrimitives.WriteInt32LittleEndian(file[8..], filler1);
        BinaryPrimitives.WriteInt32LittleEndian(file[12..], filler2);
        Scramble(payload, checksum);
    }

    /// <summary>
    /// Unscrambles the payload of a stored file in place and checks it against its checksum.
    /// False, with the reason, when the file is not one this game wrote intact.
    /// </summary>
    public static bool TryOpen(Span<byte> file, out string text, out string problem)
    {
        text = "";
        if (file.Length < HeaderSize)
        {
            problem = $"{file.Length} bytes is shorter than the {HeaderSize}-byte header";
            return false;
        }
        var stored = BinaryPrimitives.ReadInt64LittleEndian(file);
        var payload = file[HeaderSize..];
        if (stored < 0)
        {
            problem = "the stored checksum is negative";
            return false;
        }
        Scramble(payload, stored);
        var sum = Checksum(payload);
        if (sum != stored)
        {
            problem = $"checksum {stored} does not match the payload's sum {sum}";
            return false;
        }
        try
        {
            text = StrictUtf16.GetString(payload);
        }
        catch (ArgumentException)
        {
            problem = "the payload is not UTF-16 text";
            return false;
        }
        problem = "";
        return true;
    }
}

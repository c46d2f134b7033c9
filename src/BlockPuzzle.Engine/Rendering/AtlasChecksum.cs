using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace BlockPuzzle.Engine;

/// <summary>
/// The 32-byte checksum of the atlas files of the cache folder (the sprites, the font's glyphs):
/// four 64-bit lanes, each mixing every fourth 8-byte word (multiply and rotate, as the common fast
/// hashes do), so a damaged or foreign file is told apart at memory speed. It guards against
/// damage, not against someone who wants to forge a file (such a file only changes how sprites or
/// letters look). Cryptographic hashing would load the system's TLS library at every start for no gain.
/// </summary>
public static class AtlasChecksum
{
    public const int Bytes = 32;

    private const ulong Prime1 = 0x9E3779B185EBCA87;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4F;
    private const ulong Prime3 = 0x165667B19E3779F9;

    public static void Compute(ReadOnlySpan<byte> data, Span<byte> into)
    {
        Span<ulong> lanes = [Prime1, Prime2, Prime3, Prime1 ^ Prime2];
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        var i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            lanes[0] = Round(lanes[0], words[i]);
            lanes[1] = Round(lanes[1], words[i + 1]);
            lanes[2] = Round(lanes[2], words[i + 2]);
            lanes[3] = Round(lanes[3], words[i + 3]);
        }
        for (; i < words.Length; i++)
            lanes[i % 4] = Round(lanes[i % 4], words[i]);
        for (var b = words.Length * 8; b < data.Length; b++)
            lanes[b % 4] = Round(lanes[b % 4], data[b]);
        for (var k = 0; k < 4; k++)
            BinaryPrimitives.WriteUInt64LittleEndian(into[(8 * k)..], Avalanche(lanes[k] ^ (ulong)data.Length));
    }

    private static ulong Round(ulong lane, ulong word) => System.Numerics.BitOperations.RotateLeft(lane + word * Prime2, 31) * Prime1;

    private static ulong Avalanche(ulong h)
    {
        h ^= h >> 33;
        h *= Prime2;
        h ^= h >> 29;
        h *= Prime3;
        h ^= h >> 32;
        return h;
    }
}

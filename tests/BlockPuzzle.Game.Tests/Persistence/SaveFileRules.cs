using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace BlockPuzzle.Game.Tests.Persistence;

/// <summary>
/// The save file layout written out again from its rules alone (sum, digit key, XOR), apart from the
/// game's codec, so a fault shared by its encoder and decoder still shows.
/// </summary>
internal static class SaveFileRules
{
    public static byte[] Encode(string json, int filler1 = 123456, int filler2 = 7654321) =>
        EncodePayload(Encoding.Unicode.GetBytes(json), filler1, filler2);

    public static byte[] EncodePayload(byte[] plain, int filler1 = 123456, int filler2 = 7654321)
    {
        long checksum = plain.Sum(b => (long)b);
        var file = new byte[16 + plain.Length];
        BinaryPrimitives.WriteInt64LittleEndian(file, checksum);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), filler1);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), filler2);
        var key = Key(checksum);
        for (var i = 0; i < plain.Length; i++)
            file[16 + i] = (byte)(plain[i] ^ key[i % key.Length]);
        return file;
    }

    public static string Decode(byte[] file)
    {
        var checksum = BinaryPrimitives.ReadInt64LittleEndian(file);
        var key = Key(checksum);
        var plain = file.Skip(16).Select((b, i) => (byte)(b ^ key[i % key.Length])).ToArray();
        Assert.Equal(checksum, plain.Sum(b => (long)b));
        return Encoding.Unicode.GetString(plain);
    }

    private static byte[] Key(long checksum) => Encoding.Unicode.GetBytes(checksum.ToString(CultureInfo.InvariantCulture));
}

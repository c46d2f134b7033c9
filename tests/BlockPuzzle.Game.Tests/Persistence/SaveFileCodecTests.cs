/*
 * Pins the save codec to fixed bytes: Seal must produce them, and TryOpen must read them back or
 * refuse a broken file with a reason and an empty text.
 */
using System.Text;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.Tests.Persistence;

public class SaveFileCodecTests
{
    [Fact]
    public void The_text_abc_is_stored_as_in_the_worked_example()
    {
        var file = new byte[16 + 6];
        Encoding.Unicode.GetBytes("abc", file.AsSpan(16));

        // Seal works in place, so the plain UTF-16 bytes must already lie behind the 16-byte
        // header. They sum to 97 + 98 + 99 = 294 = 0x126, and the digits "294" in UTF-16 are the
        // key: 0x61 ^ 0x32 = 0x53, 0x62 ^ 0x39 = 0x5B, 0x63 ^ 0x34 = 0x57.
        SaveFileCodec.Seal(file, 100000, 9999999);

        Assert.Equal(
            Convert.FromHexString("2601000000000000" + "A0860100" + "7F969800" + "53005B005700"),
            file);
        Assert.True(SaveFileCodec.TryOpen(file, out var text, out var problem), problem);
        Assert.Equal("abc", text);
    }

    [Fact]
    public void A_bare_header_with_checksum_zero_holds_the_empty_text()
    {
        Assert.True(SaveFileCodec.TryOpen(new byte[16], out var text, out var problem), problem);
        Assert.Equal("", text);
    }

    /// <summary>
    /// In the mismatch row the header claims 295, but under the key "295" the payload decodes to 97
    /// + 98 + 98 = 293.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "shorter", [] },
        { "shorter", new byte[15] },
        { "negative", Convert.FromHexString("FFFFFFFFFFFFFFFF0000000000000000") },
        { "does not match", Convert.FromHexString("2701000000000000A07F0100A0860100" + "53005B005700") },
        { "UTF-16", SaveFileRules.EncodePayload([0x61]) },
        { "UTF-16", SaveFileRules.EncodePayload([0x00, 0xD8]) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Files_that_are_not_an_intact_save_are_refused(string reason, byte[] file)
    {
        // Too short, a negative checksum, a wrong checksum, then an odd payload and a lone
        // surrogate whose checksums are right.
        Assert.False(SaveFileCodec.TryOpen(file, out var text, out var problem));
        Assert.Equal("", text);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }
}

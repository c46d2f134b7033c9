/*
 * Checks request values and returns the refusal as text that an endpoint can send back, or null to
 * accept. The checks share no state and can run in any order. Most only judge the value; Cover
 * also hands back the decoded bytes.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace BlockPuzzle.Services.Api;

/// <summary>What the API accepts. Each check returns null when the value is fine, else the reason.</summary>
public static class InputRules
{
    public const int MaxPlayerNameLength = 32;
    public const int MaxSavedGameNameLength = 100;
    public const int MaxDescriptionLength = 512;
    public const int MaxCoverBytes = 64 * 1024;
    public const int CoverSize = 32;

    /// <summary>
    /// A property over constant bytes, so reading it allocates no array.
    /// </summary>
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Length is counted in UTF-16 units on the name as sent, before callers trim it: 31 letters
    /// and two spaces make 33 and are refused.
    /// </summary>
    public static string? PlayerName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "name is missing.";
        if (name.Length > MaxPlayerNameLength)
            return $"name is longer than {MaxPlayerNameLength} characters.";
        return name.Any(char.IsControl) ? "name holds control characters." : null;
    }

    /// <summary>
    /// Taking a long lets a value beyond 32 bits arrive and get a reason: 2147483647 passes,
    /// 2147483648 does not.
    /// </summary>
    public static string? Score(long? score) => score switch
    {
        null => "score is missing.",
        < int.MinValue or > int.MaxValue => "score is outside the 32-bit range.",
        _ => null,
    };

    /// <summary>Saved game names: letters, digits and "-._~", as the game-services SDKs allow.</summary>
    public static string? SavedGameName(string name)
    {
        if (name.Length is 0 or > MaxSavedGameNameLength)
            return $"the saved game name must have 1 to {MaxSavedGameNameLength} characters.";
        return name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~')
            ? null
            : "the saved game name may hold only letters, digits and -._~";
    }

    public static string? Description(string? description)
    {
        if (description is null)
            return "description is missing.";
        return description.Length > MaxDescriptionLength ? $"description is longer than {MaxDescriptionLength} characters." : null;
    }

    /// <summary>
    /// Zero is accepted; only a missing or negative time is refused.
    /// </summary>
    public static string? PlayedTime(long? playedTimeMs) => playedTimeMs switch
    {
        null => "playedTimeMs is missing.",
        < 0 => "playedTimeMs is negative.",
        _ => null,
    };

    /// <summary>The payload must be a JSON object (a record) within the size limit.</summary>
    public static string? Payload(string? data, int maxBytes)
    {
        if (data is null)
            return "data is missing.";
        // The limit is in UTF-8 bytes, not characters, so a Korean syllable counts as 3. It is
        // tested before parsing to spare the work on oversized text.
        if (Encoding.UTF8.GetByteCount(data) > maxBytes)
            return $"data is larger than {maxBytes} bytes.";
        try
        {
            // Arrays, strings and numbers parse as JSON too, hence the test of the root. Disposing
            // the document returns its pooled memory.
            using var document = JsonDocument.Parse(data);
            return document.RootElement.ValueKind == JsonValueKind.Object ? null : "data is JSON but not a record.";
        }
        catch (JsonException)
        {
            return "data is not a JSON record.";
        }
    }

    /// <summary>Decodes a base64 cover that must be a 32 x 32 PNG; null stays null.</summary>
    public static string? Cover(string? base64, out byte[]? png)
    {
        // Stays null on each refusal and for an absent cover, so a caller must look at the
        // returned reason to tell the two apart.
        png = null;
        if (base64 is null)
            return null;
        // Base64 spends 4 characters on 3 bytes, so this caps the text at 87385 characters before
        // a buffer is allocated.
        if (base64.Length > MaxCoverBytes * 4 / 3 + 4)
            return $"cover is larger than {MaxCoverBytes} bytes.";
        // The 3 spare bytes cover the rounding down; a buffer that is too small would also make
        // the decoder return false and look like bad base64.
        var bytes = new byte[base64.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length))
            return "cover is not base64.";
        // A PNG starts with its signature and then the IHDR chunk: length, "IHDR", width, height.
        var span = bytes.AsSpan(0, length);
        // 24 bytes reach the end of the height: 8 of signature, then 4 each for chunk length,
        // type, width and height. Testing the length first keeps the slices in range.
        if (span.Length < 24 || !span[..8].SequenceEqual(PngSignature) || !span[12..16].SequenceEqual("IHDR"u8))
            return "cover is not a PNG.";
        // PNG stores its integers big-endian, whatever the machine's own order.
        if (BinaryPrimitives.ReadInt32BigEndian(span[16..20]) != CoverSize || BinaryPrimitives.ReadInt32BigEndian(span[20..24]) != CoverSize)
            return $"cover is not {CoverSize} x {CoverSize} pixels.";
        png = span.ToArray();
        return null;
    }
}

using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace BlockPuzzle.Server.Security;

/// <summary>
/// A player's secret: 256 random bits, shown to the client once. The server keeps only its
/// SHA-256, which is enough for a secret this long (there is nothing to guess a dictionary from).
/// </summary>
public static class PlayerTokens
{
    // Base64url of 32 bytes is 43 characters; anything much longer is not one of ours.
    public const int MaxLength = 64;

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}

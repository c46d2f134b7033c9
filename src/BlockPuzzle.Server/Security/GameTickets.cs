using System.Security.Cryptography;

namespace BlockPuzzle.Server.Security;

/// <summary>
/// A ticket's id and seed, both from the cryptographic source: the id names the ticket and
/// cannot be guessed, the seed deals the game and cannot be chosen by the player.
/// </summary>
public static class GameTickets
{
    /// <summary>128 random bits as 32 lower-case hex digits.</summary>
    public const int IdLength = 32;

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdLength / 2));

    /// <summary>
    /// From 0 up to, not including, 2^31 - 1: the seeded generator of the rules deals the same
    /// for a seed and its negative, so the non-negative half holds every distinct deal.
    /// </summary>
    public static int NewSeed() => RandomNumberGenerator.GetInt32(int.MaxValue);

    /// <summary>Whether the text has the form of a ticket id (so nothing else reaches a query).</summary>
    public static bool IsWellFormed(string? id) =>
        id is { Length: IdLength } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}

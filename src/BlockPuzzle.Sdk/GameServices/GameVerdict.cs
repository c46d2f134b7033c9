namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// The server's word on a posted game: verified (with the score and the player's verified best),
/// or refused for good (the reason, and the first illegal input when there is one). A post that
/// got no word (the server away, a timeout) is a failure instead, to be tried again.
/// </summary>
public sealed record GameVerdict(bool Verified, long Score, long Best, bool NewBest, string? Reason = null, int? IllegalMove = null);

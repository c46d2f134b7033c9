namespace BlockPuzzle.Game.Services;

/// <summary>Where the verification of the last finished game stands, as the end panel marks it.</summary>
public enum VerificationMark
{
    /// <summary>No server is set up: the leaderboard is this machine's, and there is nothing to verify against.</summary>
    None,

    /// <summary>Dealt from a local seed (no ticket came), or its record does not replay: it cannot be verified.</summary>
    NotVerifiable,

    /// <summary>Posted; the server's word has not come yet.</summary>
    Verifying,

    Verified,

    /// <summary>The post got no answer: the server is away. It is posted again later while it is the best game owed.</summary>
    NoAnswer,

    /// <summary>The server replayed the game and refused it.</summary>
    Refused,
}

namespace BlockPuzzle.Server.Verification;

/// <summary>Why a posted game was not verified: a short code for programs, a sentence for people, and the first illegal input when there is one.</summary>
/// <param name="Move">The number (from 1) of the first input the rules refuse.</param>
public sealed record Refusal(string Reason, string Detail, int? Move = null)
{
    public const string Unreadable = "unreadable";
    public const string NoTicket = "no-ticket";
    public const string UnknownTicket = "unknown-ticket";
    public const string TicketUsed = "ticket-used";
    public const string TicketExpired = "ticket-expired";
    public const string OtherSeed = "other-seed";
    public const string OtherRules = "other-rules";
    public const string TooManyGems = "too-many-gems";
    public const string Unplayable = "unplayable";
    public const string IllegalMove = "illegal-move";
    public const string WrongClaim = "wrong-claim";
    public const string OverCeiling = "over-ceiling";
}

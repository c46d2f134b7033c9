namespace BlockPuzzle.Server.Storage;

/// <summary>
/// A game the server replayed and found legal: who played it on which ticket, what it scored,
/// how many lines it cleared and inputs it took, how many items it paid for with gems, and its
/// record as posted (kept for the best game of each player, to be watched).
/// </summary>
public sealed class VerifiedGameRow
{
    public string LeaderboardId { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string TicketId { get; set; } = "";
    public long Score { get; set; }
    public long Lines { get; set; }
    public long Moves { get; set; }
    public long PaidItems { get; set; }
    public long AchievedMs { get; set; }
    public string Record { get; set; } = "";
}

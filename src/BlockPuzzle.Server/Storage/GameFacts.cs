namespace BlockPuzzle.Server.Storage;

/// <summary>What the leaderboard shows of the verified game behind a ranked score.</summary>
public sealed class GameFacts
{
    public string PlayerId { get; set; } = "";
    public long Lines { get; set; }
    public long Moves { get; set; }
    public long PaidItems { get; set; }
}

namespace BlockPuzzle.Server.Web;

/// <summary>A line of the web page's board: a verified best and what its game was.</summary>
public sealed record BoardRow(long Rank, string PlayerId, string Name, long Score, long Moves, long PaidItems);

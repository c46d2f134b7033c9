namespace BlockPuzzle.Server.Api.Contracts;

public sealed record LeaderboardEntry(long Rank, string PlayerId, string Name, long Score);

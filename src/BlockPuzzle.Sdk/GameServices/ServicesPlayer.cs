namespace BlockPuzzle.Sdk.GameServices;

/// <summary>A signed-in player: the id the services know it by and the name the leaderboard shows.</summary>
public sealed record ServicesPlayer(string Id, string DisplayName);

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>A seed the server chose for one game, under an id the game's record names; good until <paramref name="Expires"/>.</summary>
public sealed record GameTicket(string Id, int Seed, DateTimeOffset Expires);

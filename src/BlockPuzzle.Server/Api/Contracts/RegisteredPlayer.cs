namespace BlockPuzzle.Server.Api.Contracts;

/// <summary>The answer to a registration; the only time the token is ever sent.</summary>
public sealed record RegisteredPlayer(string PlayerId, string Name, string Token);

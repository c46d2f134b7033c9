namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>The server's answer about a player; the token only on registration.</summary>
internal sealed record PlayerReply(string PlayerId, string Name, string? Token);

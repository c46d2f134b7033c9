namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="Record">The game record's text, as the game wrote it; its header names the ticket.</param>
public sealed record VerifiedGameRequest(string? Record);

namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>The JSON problem text the server sends with an error status.</summary>
internal sealed record ProblemReply(string? Title, string? Detail);

namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>The JSON problem text the server sends with an error status; a refused game adds its reason and the illegal input.</summary>
internal sealed record ProblemReply(string? Title, string? Detail, string? Reason = null, int? Move = null);

namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="Score">64-bit on the wire so that an out-of-range value gets a clear answer.</param>
public sealed record ScoreReport(long? Score);

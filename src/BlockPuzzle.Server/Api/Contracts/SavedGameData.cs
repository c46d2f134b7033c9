namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="Data">The payload as committed; empty for version 0.</param>
public sealed record SavedGameData(string Name, long Version, string Data);

namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>A player's display name, sent on registration and when it changed.</summary>
internal sealed record NameRequest(string Name);

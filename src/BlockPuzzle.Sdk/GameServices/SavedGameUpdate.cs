namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The metadata a commit writes with the content; a null item keeps nothing of the old version.</summary>
public sealed record SavedGameUpdate(TimeSpan? PlayedTime, string? Description, byte[]? CoverPng);

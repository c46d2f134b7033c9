namespace BlockPuzzle.Sdk.GameServices;

/// <summary>What one commit stores: the content and the metadata written with it.</summary>
public sealed record SavedGameCommit(byte[] Content, TimeSpan PlayedTime, string Description, byte[]? CoverPng);

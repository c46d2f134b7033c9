namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>A new version of a saved game; the cover is a base64 PNG or null.</summary>
internal sealed record CommitRequest(long BaseVersion, long PlayedTimeMs, string? Description, string? Cover, string Data);

namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>A new version of a saved game; the cover is base64 PNG, the data the record's UTF-8 text.</summary>
internal sealed record CommitRequest(long BaseVersion, long PlayedTimeMs, string Description, string? Cover, string Data);

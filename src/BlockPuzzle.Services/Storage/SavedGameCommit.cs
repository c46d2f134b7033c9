namespace BlockPuzzle.Services.Storage;

/// <param name="BaseVersion">The version the client opened before writing (0 when there was none).</param>
/// <param name="Cover">PNG bytes, or null.</param>
/// <param name="Data">The payload, a JSON record as text.</param>
public sealed record SavedGameCommit(
    long BaseVersion,
    long PlayedTimeMs,
    string Description,
    byte[]? Cover,
    string Data,
    long NowMs);

namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="Version">0 for a name under which nothing was committed yet.</param>
/// <param name="DataBytes">The payload's size in UTF-8 bytes.</param>
/// <param name="InConflict">On a commit: it was not made on top of the current version, so the next open settles it.</param>
public sealed record SavedGameMetadata(
    string Name,
    long Version,
    long PlayedTimeMs,
    string Description,
    long CommittedMs,
    bool HasCover,
    long DataBytes,
    bool InConflict);

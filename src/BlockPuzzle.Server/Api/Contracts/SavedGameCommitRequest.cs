namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="BaseVersion">The version the client opened before writing.</param>
/// <param name="Cover">A 32 x 32 PNG in base64, or null.</param>
/// <param name="Data">The payload: a JSON record as text, kept byte for byte.</param>
public sealed record SavedGameCommitRequest(
    long? BaseVersion,
    long? PlayedTimeMs,
    string? Description,
    string? Cover,
    string? Data);

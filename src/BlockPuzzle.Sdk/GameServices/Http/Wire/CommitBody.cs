/*
 * Carries one saved-game commit to the server as JSON.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>
/// BaseVersion is 0 when the base has no committed version.
/// </summary>
internal sealed record CommitBody(long BaseVersion, long PlayedTimeMs, string Description, string? Cover, string Data);

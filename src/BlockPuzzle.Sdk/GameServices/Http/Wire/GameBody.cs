/*
 * Wraps one game's record text as JSON, serialized through ServicesJson.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record GameBody(string Record);

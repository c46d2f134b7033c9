/*
 * A score as a JSON object, serialized through ServerJson or WireJson.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record ScoreRequest(long Score);

/*
 * A name as a JSON object, serialized through ServerJson or WireJson.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record NameRequest(string Name);

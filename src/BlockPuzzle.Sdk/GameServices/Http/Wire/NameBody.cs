/*
 * A name as a JSON object, serialized through ServicesJson.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record NameBody(string Name);

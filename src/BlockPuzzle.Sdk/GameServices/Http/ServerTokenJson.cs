using System.Text.Json.Serialization;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The token file's JSON (default options: the record's own property names), written at build time.</summary>
[JsonSerializable(typeof(ServerToken))]
internal sealed partial class ServerTokenJson : JsonSerializerContext;

using System.Text.Json.Serialization;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The token file's JSON, generated at build time so the native binary can read and write it.</summary>
[JsonSerializable(typeof(ServerToken))]
internal sealed partial class ServerTokenJson : JsonSerializerContext;

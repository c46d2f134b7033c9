using System.Text.Json;
using System.Text.Json.Serialization;

namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>
/// The server's JSON shapes, generated at build time: the game is published as a native binary,
/// where reflection-based serialization is not available.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(NameRequest))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(CommitRequest))]
[JsonSerializable(typeof(PlayerReply))]
[JsonSerializable(typeof(LeaderboardReply))]
[JsonSerializable(typeof(SavedGameVersionReply))]
[JsonSerializable(typeof(SavedGameDataReply))]
[JsonSerializable(typeof(ProblemReply))]
[JsonSerializable(typeof(JsonElement))]
internal sealed partial class WireJson : JsonSerializerContext;

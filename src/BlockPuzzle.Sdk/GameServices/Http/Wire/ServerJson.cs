using System.Text.Json;
using System.Text.Json.Serialization;

namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>
/// The JSON the server speaks (web defaults: camelCase names, read case-insensitively), written
/// at build time so the native build needs no reflection.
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
internal sealed partial class ServerJson : JsonSerializerContext;

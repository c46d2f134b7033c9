using System.Text.Json;
using System.Text.Json.Serialization;

namespace BlockPuzzle.Sdk.GameServices.Wire;

/// <summary>The server's JSON, generated at build time: the game runs with reflection-based JSON switched off.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(NameBody))]
[JsonSerializable(typeof(ScoreBody))]
[JsonSerializable(typeof(CommitBody))]
[JsonSerializable(typeof(PlayerReply))]
[JsonSerializable(typeof(ScoreReply))]
[JsonSerializable(typeof(LeaderboardReply))]
[JsonSerializable(typeof(SavedGameVersionReply))]
[JsonSerializable(typeof(SavedGameDataReply))]
[JsonSerializable(typeof(ProblemReply))]
[JsonSerializable(typeof(TicketReply))]
[JsonSerializable(typeof(GameBody))]
[JsonSerializable(typeof(VerifiedReply))]
[JsonSerializable(typeof(ServerToken))]
internal sealed partial class ServicesJson : JsonSerializerContext;

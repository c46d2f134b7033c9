/*
 * Pairs a player's id with their name for API answers.
 */
namespace BlockPuzzle.Server.Api.Contracts;

public sealed record PlayerProfile(string PlayerId, string Name);

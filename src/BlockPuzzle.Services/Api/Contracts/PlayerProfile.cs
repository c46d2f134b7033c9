/*
 * Answers sign-in and rename with the player's id and name.
 */
namespace BlockPuzzle.Services.Api.Contracts;

public sealed record PlayerProfile(string PlayerId, string Name);

/*
 * Name is nullable, so a registration body without one still binds.
 */
namespace BlockPuzzle.Server.Api.Contracts;

public sealed record RegisterPlayerRequest(string? Name);

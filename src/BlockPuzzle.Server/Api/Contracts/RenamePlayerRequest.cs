/*
 * Name is nullable, so a rename body without one still binds.
 */
namespace BlockPuzzle.Server.Api.Contracts;

public sealed record RenamePlayerRequest(string? Name);

/*
 * Name is nullable so InputRules can explain a missing one.
 */
namespace BlockPuzzle.Services.Api.Contracts;

public sealed record RenamePlayerRequest(string? Name);

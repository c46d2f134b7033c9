/*
 * Name is nullable so InputRules can answer a missing one.
 */
namespace BlockPuzzle.Services.Api.Contracts;

public sealed record RegisterPlayerRequest(string? Name);

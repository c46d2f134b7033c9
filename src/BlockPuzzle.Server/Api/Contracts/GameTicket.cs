namespace BlockPuzzle.Server.Api.Contracts;

/// <param name="TicketId">Named in the header of the game record posted at the game's end.</param>
/// <param name="Seed">The seed the game's pieces are dealt from.</param>
/// <param name="ExpiresMs">The game must be posted before this (Unix milliseconds).</param>
public sealed record GameTicket(string TicketId, long Seed, long IssuedMs, long ExpiresMs);

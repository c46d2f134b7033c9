/*
 * A ticket in JSON: id, seed, and issue and expiry in milliseconds.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record TicketReply(string TicketId, long Seed, long IssuedMs, long ExpiresMs);

namespace BlockPuzzle.Server.Storage;

/// <param name="TicketTaken">The ticket was used or ended meanwhile: nothing was stored.</param>
/// <param name="Best">The player's verified best after the game.</param>
/// <param name="Improved">Whether the game became the new verified best.</param>
public readonly record struct VerifiedOutcome(bool TicketTaken, long Best, bool Improved);

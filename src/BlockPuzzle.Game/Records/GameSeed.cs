namespace BlockPuzzle.Game.Records;

/// <summary>The seed a game's pieces are dealt from, and the server's ticket it came with (none for a local seed).</summary>
public readonly record struct GameSeed(int Seed, string? TicketId = null);

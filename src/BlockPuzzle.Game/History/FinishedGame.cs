namespace BlockPuzzle.Game.History;

/// <summary>
/// A finished game as the history keeps it. <see cref="Key"/> names the game itself, so the same
/// game handed in twice (its end reached again after a kill) is stored once.
/// </summary>
/// <param name="Record">The game record's text; null when the game has none the history can keep.</param>
public sealed record FinishedGame(
    string Key,
    DateTimeOffset FinishedAt,
    int Score,
    int Lines,
    int Moves,
    int ItemsUsed,
    TimeSpan Duration,
    string? Record);

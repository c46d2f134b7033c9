namespace BlockPuzzle.Game.History;

/// <summary>A game read back from the history, without its record (read on its own when it is played back).</summary>
public sealed record PlayedGame(
    long Id,
    DateTimeOffset FinishedAt,
    int Score,
    int Lines,
    int Moves,
    int ItemsUsed,
    TimeSpan Duration,
    bool HasRecord);

using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Records;

/// <summary>
/// A game that has just ended, as its record holds it, and what replaying that record through the
/// rules gave: null for a game that could not be recorded from its first deal. A replay that does
/// not hold means the record is not the truth of the game, whatever it claims.
/// </summary>
public sealed record FinishedGame(GameRecord Record, ReplayOutcome? Replay)
{
    public bool IsReplayable => Replay is { Holds: true };
}

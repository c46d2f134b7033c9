using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// What a placement did, as the game's feel reads it the moment it happens: where the piece's
/// top-left grid cell went, how many cells it filled and how many lines it cleared. A value, so a
/// move hands it on without allocating.
/// </summary>
public readonly record struct PlacedMove(int Column, int Row, int CellCount, int LinesCleared)
{
    public int Points => Scoring.PlacementPoints(CellCount, LinesCleared);
}

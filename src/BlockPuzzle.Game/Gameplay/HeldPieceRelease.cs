namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// A held piece was let go: placed, with what the placement did in <paramref name="Move"/>, or
/// refused and on its way home when Move is null. The score was <paramref name="ScoreBefore"/> before it.
/// </summary>
public readonly record struct HeldPieceRelease(BlockInfo Piece, PlacedMove? Move, int ScoreBefore);

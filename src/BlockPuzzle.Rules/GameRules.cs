namespace BlockPuzzle.Rules;

/// <summary>
/// One set of rules a game is played by: the board's size, the piece templates and the items.
/// A variant is a copy with something changed, e.g. <c>GameRules.Classic with { BoardSize = 9 }</c>.
/// </summary>
public sealed record GameRules
{
    /// <summary>The game as it ships: a 10 x 10 board, the classic 19 pieces, the classic items.</summary>
    public static GameRules Classic { get; } = new();

    /// <summary>Cells per board side.</summary>
    public int BoardSize { get; init; } = 10;

    /// <summary>The piece templates; a slot's piece is named by its index here.</summary>
    public IReadOnlyList<PieceTemplate> Pieces { get; init; } = PieceCatalog.Classic;

    public ItemRules Items { get; init; } = ItemRules.Classic;

    /// <summary>An empty board of this size.</summary>
    public Board NewBoard() => new(BoardSize);
}

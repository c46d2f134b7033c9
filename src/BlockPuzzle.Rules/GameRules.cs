namespace BlockPuzzle.Rules;

/// <summary>
/// One set of rules a game is played by: the board's size, the piece templates and the items.
/// A variant is a copy with something changed, e.g. <c>GameRules.Classic with { BoardSize = 9 }</c>.
/// A game record names its rules by <see cref="Name"/> and <see cref="BoardSize"/>, so a variant
/// with other pieces or items takes a name of its own.
/// </summary>
public sealed record GameRules
{
    /// <summary>The smallest and largest board a record may name: the longest bar must fit, and a replay stays small.</summary>
    public const int MinBoardSize = 5;
    public const int MaxBoardSize = 20;

    /// <summary>The game as it ships: a 10 x 10 board, the classic 19 pieces, the classic items.</summary>
    public static GameRules Classic { get; } = new();

    /// <summary>The name of the pieces and items, as a game record writes it.</summary>
    public string Name { get; init; } = "classic";

    /// <summary>Cells per board side.</summary>
    public int BoardSize { get; init; } = 10;

    /// <summary>The piece templates; a slot's piece is named by its index here.</summary>
    public IReadOnlyList<PieceTemplate> Pieces { get; init; } = PieceCatalog.Classic;

    public ItemRules Items { get; init; } = ItemRules.Classic;

    /// <summary>An empty board of this size.</summary>
    public Board NewBoard() => new(BoardSize);

    /// <summary>The rules a record names, or null when no rules of that name and board size exist.</summary>
    public static GameRules? Find(string name, int boardSize) =>
        name == Classic.Name && boardSize is >= MinBoardSize and <= MaxBoardSize
            ? (boardSize == Classic.BoardSize ? Classic : Classic with { BoardSize = boardSize })
            : null;
}

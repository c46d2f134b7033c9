using BlockPuzzle.Rules;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>
/// Plays genuine games through the rules and records them as the game would: it places the hand
/// piece that clears the most lines (the snuggest spot on a tie), lets each refill deal before it
/// goes on, and, when asked, uses every item once early in the game. A game ends when no piece
/// fits, or is given up after <c>placements</c> pieces.
/// </summary>
public static class GameBot
{
    public static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public static GameRecord Play(int seed, string? ticketId, int placements = int.MaxValue, bool useItems = false, int gems = 10)
    {
        int[] free = [0, 0, 0];
        var header = RecordHeader.For(GameRules.Classic, seed, gems, free, Start) with { TicketId = ticketId };
        var game = new ReplayGame(GameRules.Classic, seed, gems, free);
        var moves = new List<RecordedMove>();
        var time = 0;
        var placed = 0;
        while (!game.IsOver)
        {
            time += 700;
            RecordedMove move;
            if (game.IsRefilling)
                move = RecordedMove.Deal(time);
            else if (useItems && ItemFor(game, placed, time) is { } item)
                move = item;
            else if (placed >= placements)
                break;
            else
            {
                move = BestPlacement(game, time);
                placed++;
            }
            var problem = game.Apply(move);
            if (problem is not null)
                throw new InvalidOperationException($"the bot made an illegal move: {problem}");
            moves.Add(move);
        }
        var ending = new RecordEnding(game.IsOver ? EndKind.Over : EndKind.GivenUp, game.Score, game.Lines, new Dictionary<int, int>(game.Board.Cells));
        return new GameRecord(header, moves, ending);
    }

    /// <summary>The text of a bot's game, as the game posts it.</summary>
    public static string Text(int seed, string? ticketId, int placements = int.MaxValue, bool useItems = false, int gems = 10) =>
        RecordFormat.Write(Play(seed, ticketId, placements, useItems, gems));

    /// <summary>After the third placement an undo, after the fifth a piece change, after the seventh an erase.</summary>
    private static RecordedMove? ItemFor(ReplayGame game, int placed, int time) => placed switch
    {
        3 when !game.IsUsed(Item.Undo) => RecordedMove.Undo(time),
        5 when !game.IsUsed(Item.PieceChange) => RecordedMove.PieceChange(time),
        7 when !game.IsUsed(Item.Erase) && game.Board.FilledCount > 0 => RecordedMove.Erase(time, game.Board.Cells.Keys.Min()),
        _ => null,
    };

    private static RecordedMove BestPlacement(ReplayGame game, int time)
    {
        var size = game.Board.Size;
        var best = (Slot: 0, Cell: 0, Lines: -1, Snug: -1);
        var cells = new List<int>(9);
        for (var slot = 1; slot <= Slots.Hand; slot++)
        {
            if (!game.Slots.TryGetValue(slot, out var template))
                continue;
            var shape = game.Rules.Pieces[template].Shape;
            for (var row = 0; row <= size - shape.Height; row++)
            {
                for (var column = 0; column <= size - shape.Width; column++)
                {
                    if (!game.Board.CellsFor(shape, column, row, cells))
                        continue;
                    var trial = new Board(size, new Dictionary<int, int>(game.Board.Cells));
                    var lines = trial.Place(shape, column, row, 0)!.LinesCleared;
                    var snug = Snugness(game.Board, cells);
                    if (lines > best.Lines || (lines == best.Lines && snug > best.Snug))
                        best = (slot, CellKey.Of(column, row, size), lines, snug);
                }
            }
        }
        if (best.Lines < 0)
            throw new InvalidOperationException("the game is not over, yet no hand piece fits");
        return RecordedMove.Place(time, best.Slot, best.Cell);
    }

    /// <summary>Neighbours of the piece's cells that are filled or the board's edge: a snug spot leaves fewer holes.</summary>
    private static int Snugness(Board board, List<int> cells)
    {
        var snug = 0;
        foreach (var key in cells)
        {
            var (column, row) = (CellKey.ColumnOf(key, board.Size), CellKey.RowOf(key, board.Size));
            foreach (var (dx, dy) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                if (board.IsFilledOrOutside(column + dx, row + dy))
                    snug++;
            }
        }
        return snug;
    }
}

using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>
/// Brings a game to a position by real moves only (each hand piece dragged to its first fit, row by
/// row from the top), so the game's record holds every step: a position made by hand is no game a
/// record can replay.
/// </summary>
public static class FairPlay
{
    /// <summary>Plays first fits until <paramref name="reached"/> holds, waiting out every refill; fails when the game ends first.</summary>
    public static void PlayUntil(GameHarness h, Func<GameHarness, bool> reached, int maxMoves = 400)
    {
        for (var i = 0; i < maxMoves && !reached(h); i++)
        {
            Assert.False(h.Data.isEndGame, "the game ended before the position came, after " +
                string.Join(", ", h.App.Screen.Recorder.Current!.Moves.TakeLast(4)));
            if (h.Slots.ContainsKey(4) && FirstPlayable(h) is { } slot)
                h.DragSlotToFirstFit(slot);
            else
                h.Advance(0.1);
        }
        Assert.True(reached(h), "the position never came");
    }

    /// <summary>Plays first fits until the end panel is up.</summary>
    public static void PlayToEndPanel(GameHarness h)
    {
        for (var i = 0; i < 2000 && !h.EndPanelShown; i++)
        {
            if (!h.Data.isEndGame && FirstPlayable(h) is { } slot)
                h.DragSlotToFirstFit(slot);
            else
                h.Advance(0.1);
        }
        Assert.True(h.EndPanelShown);
    }

    /// <summary>The first hand slot whose piece rests there and fits somewhere.</summary>
    public static int? FirstPlayable(GameHarness h)
    {
        for (var slot = 1; slot <= Slots.Hand; slot++)
        {
            if (h.Slots.TryGetValue(slot, out var piece) && !piece._isMoving && h.Game.DropCheck(piece))
                return slot;
        }
        return null;
    }

    /// <summary>Exactly one resting hand piece, which fits, and the next pieces dealt behind it.</summary>
    public static bool LastHandPieceLeft(GameHarness h) =>
        h.Slots.ContainsKey(4) && h.Slots.Keys.Count(s => s <= Slots.Hand) == 1 && FirstPlayable(h) != null;

    /// <summary>The first playable slot whose first fit would clear a line, if any.</summary>
    public static int? SlotClearingALine(GameHarness h)
    {
        if (FirstPlayable(h) == null)
            return null;
        var board = h.Game.Board;
        var lines = new LineSet();
        var cells = new List<int>();
        for (var slot = 1; slot <= Slots.Hand; slot++)
        {
            if (!h.Slots.TryGetValue(slot, out var piece) || piece._isMoving || FirstFit(board, piece.Shape) is not { } at)
                continue;
            board.CellsFor(piece.Shape, at.Column, at.Row, cells);
            board.FindFullLines(0, board.Size, 0, board.Size, lines, cells);
            if (lines.Count > 0)
                return slot;
        }
        return null;
    }

    /// <summary>
    /// Whether placing the first playable piece at its first fit ends the game, at once or at the deal
    /// of the refill it starts, as the record's replay tells (the game's seed deals what comes next).
    /// </summary>
    public static bool NextMoveEndsTheGame(GameHarness h)
    {
        // Asked only with the next pieces dealt, so no refill deals meanwhile.
        if (!h.Slots.ContainsKey(4) || FirstPlayable(h) is not { } slot)
            return false;
        var record = h.App.Screen.Recorder.Current!;
        var at = FirstFit(h.Game.Board, h.Slots[slot].Shape)!.Value;
        var placed = record with { Moves = [.. record.Moves, RecordedMove.Place(record.Duration, slot, h.Game.Board.KeyOf(at.Column, at.Row))] };
        var replay = Replay.Run(placed);
        return replay.IsOver || (replay.Game!.IsRefilling && Replay.Run(placed with { Moves = [.. placed.Moves, RecordedMove.Deal(record.Duration)] }).IsOver);
    }

    private static (int Column, int Row)? FirstFit(Board board, PieceShape shape)
    {
        for (var row = 0; row <= board.Size - shape.Height; row++)
        {
            for (var column = 0; column <= board.Size - shape.Width; column++)
            {
                if (board.Fits(shape, column, row))
                    return (column, row);
            }
        }
        return null;
    }
}

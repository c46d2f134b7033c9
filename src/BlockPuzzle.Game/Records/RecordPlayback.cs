/*
 * Checks a record with Replay.Run, then applies its moves a second time to a fresh ReplayGame,
 * because the outcome gives only the end state and each line needs the state around its move.
 * Lines drives this: it takes a Before snapshot, applies the move, and has Describe turn the
 * difference into words. The closing lines come from the checked outcome and the record's ending.
 */
using System.Globalization;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Records;

/// <summary>
/// A record played back through the rules as text, a line per move: when it came, what it did and
/// where the score stood, then the final board. Only a record that holds is played back; one that
/// does not gets the one line saying why.
/// </summary>
public static class RecordPlayback
{
    /// <summary>The lines of the playback, or null and <paramref name="problem"/> when the record does not hold.</summary>
    public static IReadOnlyList<string>? Lines(GameRecord record, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(record);
        var outcome = Replay.Run(record);
        if (!outcome.Holds)
        {
            problem = outcome.ToString();
            return null;
        }
        problem = null;
        var h = record.Header;
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>(record.Moves.Count + 16)
        {
            string.Create(c, $"A game of {h.Start.UtcDateTime:yyyy-MM-dd HH:mm} UTC: {h.Rules} rules on a {h.BoardSize} x {h.BoardSize} board, seed {h.Seed}, " +
                $"{h.Gems} gems and free uses {h.FreeUses[0]} {h.FreeUses[1]} {h.FreeUses[2]} at the start{(h.TicketId == null ? "" : ", ticket " + h.TicketId)}"),
        };
        // Dealt from the header alone, so it starts where the checked run did. The null-forgiving
        // operator relies on the record having held, which is why this stays below the Holds test.
        var game = new ReplayGame(GameRules.Find(h.Rules, h.BoardSize)!, h.Seed, h.Gems, h.FreeUses);
        for (var k = 0; k < record.Moves.Count; k++)
        {
            var move = record.Moves[k];
            // Must be taken before Apply, which changes this same game: afterwards the placed
            // piece has left its slot and the old score, lines and gems are gone.
            var before = new Before(game.Score, game.Lines, game.Gems, Hand(game));
            game.Apply(move);
            lines.Add(string.Create(c, $"{k + 1,5}  {Clock(move.Time)}  {Describe(move, game, before)}"));
        }
        var ending = record.Ending!;
        // Clock pads minutes to three places for the move column, so the padding is trimmed inside
        // a sentence: 83456 ms gives "  1:23.4", then "1:23.4". Tenths are cut, not rounded.
        lines.Add(string.Create(c, $"{(ending.Kind == EndKind.Over ? "Game over" : "Given up")} with score {outcome.Score} and {outcome.Lines} lines " +
            $"after {Clock(record.Duration).TrimStart()} of play, {outcome.PaidItemUses} items paid with gems; the board:"));
        foreach (var row in RecordFormat.BoardText(outcome.Board, h.BoardSize).Split(RecordFormat.RowSeparator))
            lines.Add("  " + row);
        return lines;
    }

    private static string Describe(RecordedMove move, ReplayGame game, Before before)
    {
        var c = CultureInfo.InvariantCulture;
        var size = game.Board.Size;
        // Told from the gem count falling across the move. It is worked out for every kind, but
        // only the item moves print it.
        var paid = game.Gems < before.Gems ? $"{before.Gems - game.Gems} gems paid" : "a free use";
        var lines = game.Lines - before.Lines;
        return move.Kind switch
        {
            MoveKind.Place => string.Create(c, $"slot {move.Slot} ({PieceName(before.Hand, move.Slot)}) to column {CellKey.ColumnOf(move.Cell, size)}, row {CellKey.RowOf(move.Cell, size)}: " +
                $"+{game.Score - before.Score}{(lines > 0 ? $" ({lines} line{(lines > 1 ? "s" : "")})" : "")}, score {game.Score}{(game.IsOver ? "; no piece on hand fits: game over" : "")}"),
            MoveKind.Deal => $"next pieces dealt: {string.Join(", ", Names(game, 4, 6))}{(game.IsOver ? "; no piece on hand fits: game over" : "")}",
            MoveKind.PieceChange => $"piece change ({paid}): hand {string.Join(", ", Names(game, 1, 3))}{(game.IsOver ? "; no piece on hand fits: game over" : "")}",
            MoveKind.Erase => string.Create(c, $"erase of column {CellKey.ColumnOf(move.Cell, size)}, row {CellKey.RowOf(move.Cell, size)} ({paid})"),
            MoveKind.Undo => string.Create(c, $"undo ({paid}): score {game.Score}"),
            _ => string.Create(c, $"rewarded video: +{move.Gems} gems, {game.Gems} now"),
        };
    }

    /// <summary>
    /// An empty slot still gets an empty name, so positions stay fixed: A in slot 1 and B in slot 3
    /// give "A,,B", and PieceName finds slot 3 at index 2. A piece name containing a comma would
    /// shift them.
    /// </summary>
    private static string Hand(ReplayGame game) => string.Join(",", Enumerable.Range(1, 3).Select(s => game.Slots.TryGetValue(s, out var t) ? game.Rules.Pieces[t].Name : ""));

    private static string PieceName(string hand, int slot) => hand.Split(',')[slot - 1];

    /// <summary>
    /// Skips empty slots, unlike Hand, and is lazy: it reads the slots when string.Join runs, so
    /// the game must not move on before then.
    /// </summary>
    private static IEnumerable<string> Names(ReplayGame game, int first, int last) =>
        Enumerable.Range(first, last - first + 1).Where(game.Slots.ContainsKey).Select(s => game.Rules.Pieces[game.Slots[s]].Name);

    private readonly record struct Before(int Score, int Lines, int Gems, string Hand);

    /// <summary>m:ss.t of play.</summary>
    private static string Clock(int milliseconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{milliseconds / 60000,3}:{milliseconds / 1000 % 60:00}.{milliseconds / 100 % 10}");
}

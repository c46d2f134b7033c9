/*
 * Checks Replay.Run against forged and genuine records. GameScript supplies both: its Play applies
 * a legal move to a live game and records it, while its Write records a move without playing it,
 * so a forgery can be aimed at the position the legal moves left. The same seed and moves always
 * lead to the same position, and the expected move numbers and messages rely on this by building
 * the same script a second time. Header and ending forgeries change a finished or started record
 * with a "with" expression instead.
 */
namespace BlockPuzzle.Rules.Tests.Record;

/// <summary>
/// Records as a forger writes them: each one refused with the number of its first illegal move (or
/// none, when the header or the claimed end is at fault) and the reason, and a genuine one holding.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// Write builds the record only when the test runs. IllegalMove counts from 1 and is null when
    /// the header or the claimed end is at fault; Reason is the start of the expected problem.
    /// </summary>
    public sealed record Forgery(string Name, Func<GameRecord> Write, int? IllegalMove, string Reason)
    {
        /// <summary>
        /// A record would otherwise print all its members, so this keeps the name of a test case
        /// short.
        /// </summary>
        public override string ToString() => Name;
    }

    private static GameScript Started(int seed = 7, int gems = 10, int[]? free = null)
    {
        // The deal is move 1 at 100 ms, so a move forged straight after it is move 2 and needs a
        // time of at least 100 to be refused for anything but its time.
        var script = new GameScript(seed, gems, free);
        return script.Play(RecordedMove.Deal(script.NextTime()));
    }

    /// <summary>A few placements in, the next pieces dealt.</summary>
    private static GameScript Played(int seed = 7, int gems = 10, int[]? free = null)
    {
        var script = Started(seed, gems, free);
        // PlaceSomething deals by itself when a refill waits, so four rounds can write more than
        // four moves. That is why the forgeries built on this script take their move number from N
        // and not from a constant.
        for (var i = 0; i < 4; i++)
            script.PlaceSomething();
        if (script.Game.IsRefilling)
            script.Play(RecordedMove.Deal(script.NextTime()));
        return script;
    }

    /// <summary>
    /// The number the next move will get, counting from 1: after the single deal of Started it is
    /// 2.
    /// </summary>
    private static int N(GameScript s) => s.Moves.Count + 1;

    /// <summary>The script's record with one more move, forged from where the script stands.</summary>
    private static GameRecord Then(GameScript s, Func<GameScript, RecordedMove> forged) => s.Write(forged(s)).Unended();

    /// <summary>
    /// In each case the forged part should be the only fault ahead of the expected reason, or
    /// another check answers first. Moves after a finished game therefore carry the time
    /// int.MaxValue, so they cannot fail for going back in time, and the raised score keeps the
    /// true lines and board. Where two moves are forged, as with the 50-gem reward, the first one
    /// must be the one refused.
    /// </summary>
    private static readonly Forgery[] Forgeries =
    [
        new("a placement onto a filled cell", () => Then(Played(), OverlappingPlacement), N(Played()), "the piece in slot"),
        new("a piece reaching past the board", () => Then(Started(), PastTheEdge), 2, "the piece in slot"),
        new("a piece from an emptied hand slot", () =>
        {
            // The deal is move 1 and the legal placement that empties slot 1 is move 2, so the
            // second placement from that slot is refused as move 3.
            var s = Started();
            s.Play(RecordedMove.Place(s.NextTime(), 1, s.FirstFit(1)));
            return s.Write(RecordedMove.Place(s.NextTime(), 1, 0)).Unended();
        }, 3, "hand slot 1 is empty"),
        new("a piece not in the dealt hand: a next piece placed", () => Started().Write(RecordedMove.Place(500, 4, 0)).Unended(), 2, "slot 4 is not a hand slot"),
        new("a cell off the board", () => Started().Write(RecordedMove.Place(500, 1, 100)).Unended(), 2, "cell 100 is not on the board"),
        new("an item used twice in one game", () => Started().Play(RecordedMove.PieceChange(500)).Write(RecordedMove.PieceChange(600)).Unended(), 3,
            "the piece change was used already in this game"),
        new("an item without the gems for it", () => Started(gems: 1, free: [0, 0, 0]).Write(RecordedMove.PieceChange(500)).Unended(), 2,
            "the piece change costs 2 gems and the player has 1 and no free use"),
        new("gems the record gives itself", () => Started(gems: 1, free: [0, 0, 0]).Write(RecordedMove.Reward(500, 50)).Write(RecordedMove.PieceChange(600)).Unended(), 2,
            "a rewarded video pays at most 5 gems, not 50"),
        new("an erase of an empty cell", () => Then(Played(), s => RecordedMove.Erase(9000, EmptyCell(s))), N(Played()), $"cell {EmptyCell(Played())} is empty"),
        new("an erase on an empty board", () => Started().Write(RecordedMove.Erase(500, 0)).Unended(), 2, "the board has no cell to erase"),
        new("an undo with nothing to undo", () => Started().Write(RecordedMove.Undo(500)).Unended(), 2, "there is nothing to undo"),
        new("a deal with no refill waiting", () => Started().Write(RecordedMove.Deal(500)).Unended(), 2, "no refill is waiting to deal the next pieces"),
        new("a move after the game is over", () => Then(new GameScript().PlayToTheEnd(), _ => RecordedMove.Undo(int.MaxValue)), N(new GameScript().PlayToTheEnd()),
            "the game is already over"),
        new("a move after a deal ended the game", () => Then(EndedByADeal(), _ => RecordedMove.PieceChange(int.MaxValue)), N(EndedByADeal()),
            "the game is already over"),
        new("a time going back", () => Started().Write(RecordedMove.Place(50, 1, 0)).Unended(), 2, "its time (50 ms) is before the move ahead of it (100 ms)"),
        new("a score raised", () => Claim(new GameScript().PlayToTheEnd(), e => e with { Score = e.Score + 1 }), null,
            $"it claims a score of {new GameScript().PlayToTheEnd().Game.Score + 1}, but its moves make {new GameScript().PlayToTheEnd().Game.Score}"),
        new("lines added", () => Claim(new GameScript().PlayToTheEnd(), e => e with { Lines = e.Lines + 1 }), null,
            $"it claims {new GameScript().PlayToTheEnd().Game.Lines + 1} lines, but its moves clear {new GameScript().PlayToTheEnd().Game.Lines}"),
        new("a board cell taken away", () => Claim(new GameScript().PlayToTheEnd(), e => e with { Board = e.Board.Skip(1).ToDictionary() }), null, "it claims the board"),
        new("a game over claimed while a piece fits", () => Played().Ended(EndKind.Over), null, "it says the game is over, but a piece on hand still fits"),
        new("a game over given up", () => new GameScript().PlayToTheEnd().Ended(EndKind.GivenUp), null, "it says the game was given up"),
        new("rules that do not exist", () => Started().Unended() with { Header = Started().Header with { Rules = "tetris" } }, null, "no rules are named 'tetris' with a board of 10"),
        new("a board too small for the pieces", () => Started().Unended() with { Header = Started().Header with { BoardSize = 4 } }, null, "no rules are named 'classic' with a board of 4"),
        new("free uses a player never has", () => Started().Unended() with { Header = Started().Header with { FreeUses = [1, 2, 1] } }, null,
            "it starts with 2 free uses of an item, where a player has at most 1"),
        new("gems below zero", () => Started().Unended() with { Header = Started().Header with { Gems = -1 } }, null, "it starts with -1 gems"),
        new("a game not recorded from its first deal", () => Started().Unended() with { Header = Started().Header with { NotReplayable = "loaded from the cloud" } }, null,
            "the game was not recorded from its first deal (loaded from the cloud)"),
    ];

    public static TheoryData<Forgery> Cases() => new(Forgeries);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_forged_record_is_refused_with_its_first_illegal_move_and_the_reason(Forgery forgery)
    {
        var replay = Replay.Run(forgery.Write());

        Assert.False(replay.Holds, forgery.Name);
        Assert.Equal(forgery.IllegalMove, replay.IllegalMove);
        // Problem holds the bare reason. ToString puts the move number before it when there is
        // one, as in "move 2 is illegal, because there is nothing to undo".
        Assert.StartsWith(forgery.Reason, replay.Problem, StringComparison.Ordinal);
        Assert.StartsWith(forgery.IllegalMove is { } k ? $"move {k} is illegal, because {forgery.Reason}" : forgery.Reason, replay.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_of_another_seed_does_not_hold()
    {
        var genuine = new GameScript(seed: 3).PlayToTheEnd().Ended();

        // The moves and the claimed end still belong to seed 3 while the pieces are dealt from
        // seed 4. Only the refusal is checked, because where the two games part depends on the
        // pieces dealt.
        var replay = Replay.Run(genuine with { Header = genuine.Header with { Seed = 4 } });

        Assert.False(replay.Holds);
    }

    [Fact]
    public void A_record_of_more_moves_than_the_limit_is_refused_before_any_is_played()
    {
        var record = new GameScript().PlayToTheEnd().Ended();

        // The limit is one below the number of moves. Zero moves played shows that the count is
        // checked before the first move, not on reaching the one past the limit.
        var replay = Replay.Run(record, new RecordLimits { MaxMoves = record.Moves.Count - 1 });

        Assert.Equal($"it holds {record.Moves.Count} moves, more than the {record.Moves.Count - 1} a record may hold", replay.Problem);
        Assert.Equal(0, replay.MovesPlayed);
    }

    [Fact]
    public void A_genuine_game_with_every_item_and_a_video_holds_with_its_score_lines_and_board()
    {
        // The zero is the piece change's free use, so that item must be paid for, while the undo
        // and the erase are free.
        var s = Played(seed: 11, gems: 1, free: [1, 0, 1]);
        // The lowest key is the first filled cell, row by row from the top. An erase needs a
        // filled cell, which the placements of Played provide.
        s.Play(RecordedMove.Erase(s.NextTime(), s.Game.Board.Cells.Keys.Min()));
        s.Play(RecordedMove.Undo(s.NextTime()));
        // The reward has to come before the piece change, which costs 2 gems when the player has
        // only 1.
        s.Play(RecordedMove.Reward(s.NextTime(), 5));
        s.Play(RecordedMove.PieceChange(s.NextTime()));
        s.PlayToTheEnd();
        var record = s.Ended();

        var replay = Replay.Run(record);

        Assert.True(replay.Holds, replay.ToString());
        Assert.True(replay.IsOver);
        Assert.Equal((record.Ending!.Score, record.Ending.Lines), (replay.Score, replay.Lines));
        Assert.True(record.Ending.BoardEquals(replay.Board));
        Assert.Equal(1, replay.PaidItemUses);
        // 1 gem at the start, plus 5 from the video, less 2 for the piece change.
        Assert.Equal(4, replay.Game!.Gems);
        Assert.Equal($"ends with score {replay.Score} and board {RecordFormat.BoardText(replay.Board, 10)}", replay.ToString());
    }

    [Fact]
    public void An_undo_gives_back_the_score_the_lines_and_the_board_and_is_paid_once()
    {
        // With no gems and a single free use, the undo can only be paid from that free use.
        var s = Started(gems: 0, free: [1, 0, 0]);
        // The board and slots are copied, because a reference to a map the game goes on changing
        // would show the later state and the comparison would prove nothing.
        var before = (s.Game.Score, s.Game.Lines, Board: new Dictionary<int, int>(s.Game.Board.Cells), Slots: s.Game.Slots.ToDictionary());
        s.Play(RecordedMove.Place(s.NextTime(), 2, s.FirstFit(2)));
        s.Play(RecordedMove.Undo(s.NextTime()));

        // A tuple compares its dictionaries by reference, so the comparer below is needed to
        // compare their entries. Slot 2 must hold its piece again as well.
        Assert.Equal(before, (s.Game.Score, s.Game.Lines, s.Game.Board.Cells, s.Game.Slots.ToDictionary()), TupleOfMaps.Comparer);
        // The undo takes back the placement but not its own price: the free use stays spent and
        // the item stays marked as used.
        Assert.Equal(0, s.Game.FreeUsesOf(Item.Undo));
        Assert.True(s.Game.IsUsed(Item.Undo));
        // Apply returns the reason for a refusal instead of throwing, and null for a legal move.
        Assert.Equal("there is nothing to undo", new GameScript().Game.Apply(RecordedMove.Undo(1)));
    }

    /// <summary>A placement of hand piece 1 covering a filled cell, all its cells on the board.</summary>
    private static RecordedMove OverlappingPlacement(GameScript s)
    {
        // Goes through the held hand pieces and returns the first place the board refuses. The
        // loops keep the whole piece on the board (a width of 3 stops at column 7 of 10), so a
        // refusal can only come from a filled cell.
        var board = s.Game.Board;
        for (var slot = 1; slot <= 3; slot++)
        {
            // Shape looks the slot up by its key, so an emptied slot has to be passed over first.
            if (!s.Game.Slots.ContainsKey(slot))
                continue;
            var shape = s.Shape(slot);
            for (var row = 0; row <= board.Size - shape.Height; row++)
            {
                for (var column = 0; column <= board.Size - shape.Width; column++)
                {
                    if (!board.Fits(shape, column, row))
                        return RecordedMove.Place(9000, slot, board.KeyOf(column, row));
                }
            }
        }
        // Reached when no place is refused, as on an empty board.
        throw new InvalidOperationException("every hand piece fits everywhere");
    }

    /// <summary>A hand piece wider or taller than one cell, put one cell past the right or bottom edge.</summary>
    private static RecordedMove PastTheEdge(GameScript s)
    {
        // Reads slots 1 to 3 without checking that they are held, so it needs a script whose hand
        // has just been dealt.
        for (var slot = 1; slot <= 3; slot++)
        {
            var shape = s.Shape(slot);
            // A width of 3 on a board of 10 starts at column 8 and covers 8, 9 and 10, one too
            // many. The start cell itself is on the board, so the piece is refused and not the
            // cell. A width of 1 would give column 10, whose key is that of the first cell one row
            // down, so such a piece cannot be used here.
            if (shape.Width > 1)
                return RecordedMove.Place(500, slot, s.Game.Board.KeyOf(s.Game.Board.Size - shape.Width + 1, 0));
            // Likewise downwards: a height of 3 starts at row 8, while a height of 1 would start
            // at a key past the last cell.
            if (shape.Height > 1)
                return RecordedMove.Place(500, slot, s.Game.Board.KeyOf(0, s.Game.Board.Size - shape.Height + 1));
        }
        throw new InvalidOperationException("a hand of single cells");
    }

    /// <summary>
    /// The 100 keys are those of a 10 by 10 board. First throws if all of them are filled.
    /// </summary>
    private static int EmptyCell(GameScript s) => Enumerable.Range(0, 100).First(k => !s.Game.Board.IsFilled(k));

    /// <summary>A game the game-over test ended at a refill's deal: the first seed from 1 up whose game does.</summary>
    private static GameScript EndedByADeal()
    {
        // The loop has no upper bound and ends only at a seed whose last move is a deal. It starts
        // from 1 each time, so the two calls in the forgery list find the same game.
        for (var seed = 1; ; seed++)
        {
            var s = new GameScript(seed).PlayToTheEnd();
            if (s.Moves[^1].Kind == MoveKind.Deal)
                return s;
        }
    }

    private static GameRecord Claim(GameScript s, Func<RecordEnding, RecordEnding> forge)
    {
        // The moves stay genuine and only the ending is changed, so the replay plays them all and
        // no move number is expected.
        var genuine = s.Ended();
        return genuine with { Ending = forge(genuine.Ending!) };
    }

    private static class TupleOfMaps
    {
        /// <summary>
        /// Create gets no hash function here, so the comparer serves for equality only; asking it
        /// for a hash code throws.
        /// </summary>
        public static readonly IEqualityComparer<(int, int, Dictionary<int, int>, Dictionary<int, int>)> Comparer =
            EqualityComparer<(int, int, Dictionary<int, int>, Dictionary<int, int>)>.Create((a, b) =>
                a.Item1 == b.Item1 && a.Item2 == b.Item2 && Same(a.Item3, b.Item3) && Same(a.Item4, b.Item4));

        /// <summary>
        /// Equal counts are needed as well as matching entries: 1:4 against 1:4,2:9 finds every
        /// entry of the first in the second and differs only in the count.
        /// </summary>
        private static bool Same(Dictionary<int, int> a, Dictionary<int, int> b) => a.Count == b.Count && a.All(e => b.TryGetValue(e.Key, out var v) && v == e.Value);
    }
}

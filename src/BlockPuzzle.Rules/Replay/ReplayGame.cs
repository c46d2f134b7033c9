using SlotNumbers = BlockPuzzle.Rules.Slots;

namespace BlockPuzzle.Rules;

/// <summary>
/// A game played by the rules alone, one recorded move at a time, exactly as the game screen plays
/// it: the board, the six slots (slot to template index), the score, the undo snapshot, the gems and
/// the items, the refill that waits to deal, and the game-over test. A move that the rules do not
/// allow is refused with the reason and changes nothing. Nothing here throws on a move, whatever it holds.
/// </summary>
public sealed class ReplayGame
{
    private readonly Dictionary<int, int> _slots = new(SlotNumbers.Count);
    private readonly int[] _freeUses;
    private readonly bool[] _used = new bool[3];
    private readonly List<int> _cells = new(9);
    private readonly LineSet _lines = new();
    private readonly Dictionary<int, int> _beforeSlots = new(SlotNumbers.Count);
    private readonly Dictionary<int, int> _beforeBoard = new();

    /// <summary>A new game: the next pieces dealt from <paramref name="seed"/> and on their way into the hand.</summary>
    public ReplayGame(GameRules rules, int seed, int gems, IReadOnlyList<int> freeUses)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(freeUses);
        if (freeUses.Count != _used.Length)
            throw new ArgumentException("one free-use count per item", nameof(freeUses));
        Rules = rules;
        Board = rules.NewBoard();
        Supply = new PieceSupply(new SeededDraws(seed), rules.Pieces.Count);
        Gems = gems;
        _freeUses = [.. freeUses];
        for (var slot = SlotNumbers.Hand + 1; slot <= SlotNumbers.Count; slot++)
            _slots[slot] = Supply.DrawFreeTemplate(_slots);
        StartRefill();
    }

    public GameRules Rules { get; }

    public Board Board { get; }

    /// <summary>The supply the pieces are dealt from; a game resumed from this position goes on drawing from it.</summary>
    public PieceSupply Supply { get; }

    /// <summary>Slot number (1 to 6) to piece template index, one entry per occupied slot.</summary>
    public IReadOnlyDictionary<int, int> Slots => _slots;

    public int Score { get; private set; }

    /// <summary>Rows and columns cleared by the placements that stand.</summary>
    public int Lines { get; private set; }

    public int Gems { get; private set; }

    /// <summary>The score the next undo gives back.</summary>
    public int BeforeScore { get; private set; }

    /// <summary>The lines the next undo gives back.</summary>
    public int BeforeLines { get; private set; }

    /// <summary>The board the next undo gives back.</summary>
    public IReadOnlyDictionary<int, int> BeforeBoard => _beforeBoard;

    /// <summary>The slots the next undo gives back; empty when there is nothing to undo.</summary>
    public IReadOnlyDictionary<int, int> BeforeSlots => _beforeSlots;

    /// <summary>The game-over test has ended the game.</summary>
    public bool IsOver { get; private set; }

    /// <summary>A refill has moved the next pieces into the hand and waits to deal new ones.</summary>
    public bool IsRefilling { get; private set; }

    /// <summary>Moves applied so far.</summary>
    public int MovesPlayed { get; private set; }

    /// <summary>Item uses paid with gems rather than a free use.</summary>
    public int PaidItemUses { get; private set; }

    public int GemsRewarded { get; private set; }

    public int FreeUsesOf(Item item) => _freeUses[(int)item];

    public bool IsUsed(Item item) => _used[(int)item];

    /// <summary>
    /// Whether the game-over test holds now: next pieces dealt and no hand piece fits. The game runs
    /// it after a placement, a deal and a piece change, so an undo can leave it holding unseen.
    /// </summary>
    public bool NoHandPieceFits
    {
        get
        {
            if (_slots.Count <= SlotNumbers.Hand)
                return false;
            for (var slot = 1; slot <= SlotNumbers.Hand; slot++)
            {
                if (_slots.TryGetValue(slot, out var template) && Board.FitsAnywhere(Shape(template)))
                    return false;
            }
            return true;
        }
    }

    /// <summary>Plays <paramref name="move"/>; null when the rules allow it, else why not (and nothing changed).</summary>
    public string? Apply(RecordedMove move)
    {
        if (IsOver)
            return "the game is already over";
        var problem = move.Kind switch
        {
            MoveKind.Place => Place(move.Slot, move.Cell),
            MoveKind.PieceChange => ChangePieces(),
            MoveKind.Erase => Erase(move.Cell),
            MoveKind.Undo => Undo(),
            MoveKind.Reward => Reward(move.Gems),
            MoveKind.Deal => Deal(),
            _ => "it is no kind of move",
        };
        if (problem == null)
            MovesPlayed++;
        return problem;
    }

    private string? Place(int slot, int cell)
    {
        if (!SlotNumbers.IsHand(slot))
            return $"slot {slot} is not a hand slot";
        if (!_slots.TryGetValue(slot, out var template))
            return $"hand slot {slot} is empty";
        if ((uint)cell >= (uint)(Board.Size * Board.Size))
            return $"cell {cell} is not on the board";
        var column = CellKey.ColumnOf(cell, Board.Size);
        var row = CellKey.RowOf(cell, Board.Size);
        var shape = Shape(template);
        if (!Board.CellsFor(shape, column, row, _cells))
            return $"the piece in slot {slot} ({Rules.Pieces[template].Name}) does not fit with its top-left cell on column {column}, row {row}";
        TakeUndoSnapshot();
        // The placement as the board's own Place makes it, on lists kept from move to move.
        Board.Fill(_cells, Rules.Pieces[template].Color);
        Board.FindFullLines(column, shape.Width, row, shape.Height, _lines);
        if (_lines.Count > 0)
            Board.ClearLines(_lines);
        _slots.Remove(slot);
        AddPoints(Scoring.CellPoints(_cells.Count));
        if (_lines.Count > 0)
            AddPoints(Scoring.LinePoints(_lines.Count));
        Lines += _lines.Count;
        if (EndCheck())
            return null;
        if (_slots.Count <= SlotNumbers.Hand)
            StartRefill();
        return null;
    }

    private string? ChangePieces()
    {
        var problem = CannotUse(Item.PieceChange, hasTarget: true);
        if (problem != null)
            return problem;
        TakeUndoSnapshot();
        for (var slot = 1; slot <= SlotNumbers.Hand; slot++)
            _slots.Remove(slot);
        for (var slot = 1; slot <= SlotNumbers.Hand; slot++)
            _slots[slot] = Supply.DrawFreeTemplate(_slots);
        Pay(Item.PieceChange);
        EndCheck();
        return null;
    }

    private string? Erase(int cell)
    {
        if ((uint)cell >= (uint)(Board.Size * Board.Size))
            return $"cell {cell} is not on the board";
        var problem = CannotUse(Item.Erase, hasTarget: Board.FilledCount > 0);
        if (problem != null)
            return problem;
        if (!Board.IsFilled(cell))
            return $"cell {cell} is empty";
        TakeUndoSnapshot();
        Board.Erase(cell);
        Pay(Item.Erase);
        return null;
    }

    private string? Undo()
    {
        var problem = CannotUse(Item.Undo, hasTarget: _beforeSlots.Count > 0);
        if (problem != null)
            return problem;
        Score = BeforeScore;
        Lines = BeforeLines;
        // A running refill stops: the slots are rebuilt from the snapshot.
        IsRefilling = false;
        _slots.Clear();
        foreach (var (slot, template) in _beforeSlots)
            _slots[slot] = template;
        Board.Adopt(new Dictionary<int, int>(_beforeBoard));
        // A snapshot taken while a refill ran lacks the next pieces: they are dealt now; one taken
        // with the hand used up sends the next pieces into it.
        for (var slot = SlotNumbers.Hand + 1; slot <= SlotNumbers.Count; slot++)
        {
            if (!_slots.ContainsKey(slot))
                _slots[slot] = Supply.DrawFreeTemplate(_slots);
        }
        if (!HasHandPiece())
            StartRefill();
        BeforeScore = 0;
        BeforeLines = 0;
        _beforeSlots.Clear();
        _beforeBoard.Clear();
        Pay(Item.Undo);
        return null;
    }

    /// <summary>A video pays the rules' gems, or less where the count stops at the most a player may hold.</summary>
    private string? Reward(int gems)
    {
        var most = Rules.Items.GemsPerRewardedVideo;
        if (gems > most || (long)Gems + gems > int.MaxValue)
            return $"a rewarded video pays at most {most} gems, not {gems}";
        Gems += gems;
        GemsRewarded += gems;
        return null;
    }

    private string? Deal()
    {
        if (!IsRefilling)
            return "no refill is waiting to deal the next pieces";
        for (var slot = SlotNumbers.Hand + 1; slot <= SlotNumbers.Count; slot++)
        {
            if (!_slots.ContainsKey(slot))
                _slots[slot] = Supply.DrawFreeTemplate(_slots);
        }
        IsRefilling = false;
        EndCheck();
        return null;
    }

    /// <summary>The next pieces move into the empty hand slots; the new next pieces wait for a deal.</summary>
    private void StartRefill()
    {
        var moved = false;
        for (var next = SlotNumbers.Hand + 1; next <= SlotNumbers.Count; next++)
        {
            var hand = next - SlotNumbers.Hand;
            if (_slots.ContainsKey(hand))
                continue;
            // A refill started while one still runs finds no next piece and leaves the dealing to the first.
            if (!_slots.Remove(next, out var template))
                break;
            _slots[hand] = template;
            moved = true;
        }
        IsRefilling |= moved;
    }

    private bool EndCheck()
    {
        if (!NoHandPieceFits)
            return false;
        IsOver = true;
        return true;
    }

    private string? CannotUse(Item item, bool hasTarget)
    {
        var i = (int)item;
        if (_used[i])
            return $"the {Name(item)} was used already in this game";
        if (_freeUses[i] <= 0 && Gems < Rules.Items.PriceOf(item))
            return $"the {Name(item)} costs {Rules.Items.PriceOf(item)} gems and the player has {Gems} and no free use";
        if (!hasTarget)
            return item == Item.Undo ? "there is nothing to undo" : "the board has no cell to erase";
        return null;
    }

    private void Pay(Item item)
    {
        var i = (int)item;
        var paid = Rules.Items.Pay(item, _freeUses[i], Gems);
        _freeUses[i] = paid.FreeUsesLeft;
        Gems = paid.Gems;
        if (paid.PaidWithGems)
            PaidItemUses++;
        _used[i] = true;
    }

    private void TakeUndoSnapshot()
    {
        BeforeScore = Score;
        BeforeLines = Lines;
        Copy(Board.Cells, _beforeBoard);
        Copy(_slots, _beforeSlots);
    }

    private static void Copy(Dictionary<int, int> from, Dictionary<int, int> into)
    {
        into.Clear();
        foreach (var (key, value) in from)
            into[key] = value;
    }

    /// <summary>Points added as the game adds them: the score stops at the 32-bit limit.</summary>
    private void AddPoints(int points) => Score = (int)Math.Clamp((long)Score + points, int.MinValue, int.MaxValue);

    private bool HasHandPiece()
    {
        for (var slot = 1; slot <= SlotNumbers.Hand; slot++)
        {
            if (_slots.ContainsKey(slot))
                return true;
        }
        return false;
    }

    private PieceShape Shape(int template) => Rules.Pieces[template].Shape;

    private static string Name(Item item) => item switch
    {
        Item.Undo => "undo",
        Item.PieceChange => "piece change",
        _ => "erase",
    };
}

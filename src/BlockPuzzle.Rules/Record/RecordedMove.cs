namespace BlockPuzzle.Rules;

/// <summary>
/// One input of a recorded game, <see cref="Time"/> milliseconds of play after its start. Only the
/// fields of its kind mean something: <see cref="Slot"/> and <see cref="Cell"/> for a placement,
/// <see cref="Cell"/> for an erase, <see cref="Gems"/> for a reward; the others are 0.
/// </summary>
public readonly record struct RecordedMove(MoveKind Kind, int Time, int Slot = 0, int Cell = 0, int Gems = 0)
{
    public static RecordedMove Place(int time, int slot, int cell) => new(MoveKind.Place, time, Slot: slot, Cell: cell);

    public static RecordedMove PieceChange(int time) => new(MoveKind.PieceChange, time);

    public static RecordedMove Erase(int time, int cell) => new(MoveKind.Erase, time, Cell: cell);

    public static RecordedMove Undo(int time) => new(MoveKind.Undo, time);

    public static RecordedMove Reward(int time, int gems) => new(MoveKind.Reward, time, Gems: gems);

    public static RecordedMove Deal(int time) => new(MoveKind.Deal, time);

    /// <summary>The item this move uses, if it is one.</summary>
    public Item? ItemUsed => Kind switch
    {
        MoveKind.Undo => Item.Undo,
        MoveKind.PieceChange => Item.PieceChange,
        MoveKind.Erase => Item.Erase,
        _ => null,
    };
}

namespace BlockPuzzle.Rules;

/// <summary>What one input of a recorded game did; each has its letter in the record's text.</summary>
public enum MoveKind : byte
{
    /// <summary>A hand piece placed: its slot, and the cell its top-left grid cell landed on.</summary>
    Place,

    /// <summary>The piece change: three new hand pieces.</summary>
    PieceChange,

    /// <summary>One filled cell erased.</summary>
    Erase,

    /// <summary>The last placement or item use taken back.</summary>
    Undo,

    /// <summary>Gems a watched rewarded video paid.</summary>
    Reward,

    /// <summary>
    /// A refill dealt the new next pieces. The player can act while the next pieces glide into the
    /// hand, and a piece change meanwhile draws from the supply before or after this deal, so the
    /// record says where the deal fell.
    /// </summary>
    Deal,
}

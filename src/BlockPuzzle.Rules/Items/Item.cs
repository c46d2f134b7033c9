namespace BlockPuzzle.Rules;

/// <summary>The three items gems buy; the value is the item's index in every per-item table.</summary>
public enum Item
{
    Undo = 0,
    PieceChange = 1,
    Erase = 2,
}

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// What reading the save file gave: the record's text (empty when there is no usable data), or the
/// reason the file cannot be used.
/// </summary>
public readonly record struct SaveFileContent(string Text, string? Problem)
{
    public bool IsDamaged => Problem != null;
}

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// What reading the save file gave: the record's text (empty when there is no usable data), or the
/// reason the file cannot be used. A damaged file is kept aside; a file that is only unreadable
/// (<see cref="IsUnreadable"/>) may be sound and is left alone.
/// </summary>
public readonly record struct SaveFileContent(string Text, string? Problem, bool IsUnreadable = false)
{
    public bool IsDamaged => Problem != null && !IsUnreadable;
}

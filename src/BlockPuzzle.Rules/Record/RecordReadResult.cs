namespace BlockPuzzle.Rules;

/// <summary>
/// What reading a record's text gave: the record, or why it cannot be read (one sentence, the line
/// it found at fault first). <see cref="DroppedUnfinishedLine"/> says a running record's last line
/// was a write the game did not finish, left out.
/// </summary>
public sealed record RecordReadResult(GameRecord? Record, string? Problem, bool DroppedUnfinishedLine = false)
{
    public bool IsRead => Record != null;

    internal static RecordReadResult Fail(string problem) => new(null, problem);

    internal static RecordReadResult Fail(int line, string problem) => new(null, $"line {line}: {problem}");
}

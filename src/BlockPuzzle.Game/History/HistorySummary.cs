namespace BlockPuzzle.Game.History;

/// <summary>
/// What the statistics panel shows. The counts, the best and the average of all cover every game
/// ever stored, also those pruned since; the last scores and the histogram cover the games kept.
/// </summary>
/// <param name="LastScores">The scores of the last games kept, oldest first.</param>
/// <param name="Scores">Every score kept, for the histogram.</param>
public sealed record HistorySummary(
    long GamesPlayed,
    long Best,
    double? AverageOfLast10,
    double? AverageOfAll,
    long LinesCleared,
    IReadOnlyList<long> LastScores,
    IReadOnlyList<long> Scores)
{
    public static HistorySummary Empty { get; } = new(0, 0, null, null, 0, [], []);

    public bool IsEmpty => GamesPlayed == 0 && Scores.Count == 0;
}

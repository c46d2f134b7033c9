namespace BlockPuzzle.Server.Tests.Support;

/// <summary>
/// A leaderboard worked out by hand: each player's best and when it was reached, in the board's
/// order (higher score, then earlier, then the player id), ranked by counting the higher scores.
/// </summary>
public sealed class ExpectedBoard
{
    private readonly Dictionary<string, (long Score, long At)> _bests = [];

    public void Post(string playerId, long score, long at)
    {
        if (!_bests.TryGetValue(playerId, out var best) || score > best.Score)
            _bests[playerId] = (score, at);
    }

    /// <summary>What an operator's hand edit does: the best replaced, lower or not.</summary>
    public void Replace(string playerId, long score) => _bests[playerId] = (score, _bests[playerId].At);

    public void Remove(string playerId) => _bests.Remove(playerId);

    public bool Holds(string playerId) => _bests.ContainsKey(playerId);

    public long Best(string playerId) => _bests[playerId].Score;

    /// <summary>(player id, rank, score) of the whole board, best first.</summary>
    public IReadOnlyList<(string Id, long Rank, long Score)> Ordered()
    {
        var scores = _bests.Values.Select(b => b.Score).ToList();
        return [.. _bests
            .OrderByDescending(b => b.Value.Score).ThenBy(b => b.Value.At).ThenBy(b => b.Key, StringComparer.Ordinal)
            .Select(b => (b.Key, 1L + scores.Count(s => s > b.Value.Score), b.Value.Score))];
    }

    /// <summary>The player's entry with up to <paramref name="around"/> entries on each side.</summary>
    public IReadOnlyList<(string Id, long Rank, long Score)> Window(string playerId, int around)
    {
        var ordered = Ordered();
        var at = ordered.ToList().FindIndex(e => e.Id == playerId);
        var first = Math.Max(0, at - around);
        return [.. ordered.Skip(first).Take(Math.Min(ordered.Count, at + around + 1) - first)];
    }
}

using System.Collections.Concurrent;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>The real backend, with every score report and saved-game request it receives written down.</summary>
/// <param name="liveScore">The live record's score, read at each report.</param>
public sealed class RecordingBackend(IGameServicesBackend inner, Func<int> liveScore) : IGameServicesBackend
{
    private readonly ConcurrentQueue<string> _calls = new();
    private readonly ConcurrentQueue<long> _scores = new();
    private readonly ConcurrentQueue<int> _recordScores = new();

    public IGameServicesBackend Inner { get; } = inner;

    /// <summary>Scores reported, in order.</summary>
    public IReadOnlyList<long> ReportedScores => _scores.ToArray();

    /// <summary>The live record's score at each report: the game asks on the frame loop, so this is what the game stood at.</summary>
    public IReadOnlyList<int> RecordScoreAtReports => _recordScores.ToArray();

    /// <summary>Requests other than sign-in, by name, in order.</summary>
    public IReadOnlyList<string> Calls => _calls.ToArray();

    public Task<ServicesPlayer> SignInAsync(string localKey, string displayName, CancellationToken cancellation) =>
        Inner.SignInAsync(localKey, displayName, cancellation);

    /// <summary>While true, score reports fail as they would with the server down; they are still written down.</summary>
    public bool ScoresFail { get; set; }

    public Task ReportScoreAsync(string playerId, string leaderboardId, long score, CancellationToken cancellation)
    {
        _calls.Enqueue("report");
        _scores.Enqueue(score);
        _recordScores.Enqueue(liveScore());
        return ScoresFail
            ? Task.FromException(new HttpRequestException("Connection refused"))
            : Inner.ReportScoreAsync(playerId, leaderboardId, score, cancellation);
    }

    public Task<LeaderboardPage> ReadLeaderboardAsync(string playerId, string leaderboardId, int count, CancellationToken cancellation)
    {
        _calls.Enqueue("leaderboard");
        return Inner.ReadLeaderboardAsync(playerId, leaderboardId, count, cancellation);
    }

    public Task<SavedGameVersion> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation)
    {
        _calls.Enqueue("open");
        return Inner.OpenSavedGameAsync(playerId, name, cancellation);
    }

    public Task<byte[]> ReadSavedGameAsync(string playerId, SavedGameVersion version, CancellationToken cancellation)
    {
        _calls.Enqueue("read");
        return Inner.ReadSavedGameAsync(playerId, version, cancellation);
    }

    public Task<SavedGameVersion> CommitSavedGameAsync(string playerId, SavedGameVersion basedOn, SavedGameCommit commit, CancellationToken cancellation)
    {
        _calls.Enqueue("commit");
        return Inner.CommitSavedGameAsync(playerId, basedOn, commit, cancellation);
    }

    public bool VerifiesGames => Inner.VerifiesGames;

    public Task<GameTicket> RequestTicketAsync(string playerId, CancellationToken cancellation)
    {
        _calls.Enqueue("ticket");
        return Inner.RequestTicketAsync(playerId, cancellation);
    }

    public Task<GameVerdict> PostGameAsync(string playerId, string leaderboardId, string record, CancellationToken cancellation)
    {
        _calls.Enqueue("post game");
        return Inner.PostGameAsync(playerId, leaderboardId, record, cancellation);
    }

    public void Dispose() => Inner.Dispose();
}

using System.Collections.Concurrent;
using BlockPuzzle.Rules;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>
/// A game-services server as the game sees one, in process: it deals tickets (ids "ticket1",
/// "ticket2"..., seeds from 1000 up) and verifies posted games with the rules as the real server
/// does (its ticket, once, replayed). <see cref="Away"/> makes it answer nothing, as a stopped
/// server; <see cref="Refusing"/> refuses every game. Players, scores and saves go to the inner backend.
/// </summary>
/// <param name="carriesOn">The same server seen by a later run of the game: its tickets and posts go on from there.</param>
public sealed class TicketingServer(IGameServicesBackend inner, TicketingServer? carriesOn = null) : IGameServicesBackend
{
    private readonly ConcurrentDictionary<string, int> _issued = carriesOn?._issued ?? new();
    private readonly ConcurrentDictionary<string, bool> _used = carriesOn?._used ?? new();
    private readonly ConcurrentQueue<(GameRecord Record, GameVerdict Verdict)> _posted = carriesOn?._posted ?? new();
    private int _tickets = carriesOn?._tickets ?? 0;

    private volatile bool _away;
    private volatile bool _refusing;

    public bool Away
    {
        get => _away;
        set => _away = value;
    }

    public bool Refusing
    {
        get => _refusing;
        set => _refusing = value;
    }

    /// <summary>Every game the server gave its word on, with that word, in order.</summary>
    public IReadOnlyList<(GameRecord Record, GameVerdict Verdict)> Posted => [.. _posted];

    public IReadOnlyCollection<string> Issued => [.. _issued.Keys];

    /// <summary>When set, the leaderboard this server answers with.</summary>
    public LeaderboardPage? Board { get; set; }

    public bool VerifiesGames => true;

    public Task<GameTicket> RequestTicketAsync(string playerId, CancellationToken cancellation)
    {
        if (Away)
            return Task.FromException<GameTicket>(new HttpRequestException("Connection refused"));
        var n = Interlocked.Increment(ref _tickets);
        var ticket = new GameTicket($"ticket{n}", 1000 + n, DateTimeOffset.UtcNow.AddDays(7));
        _issued[ticket.Id] = ticket.Seed;
        return Task.FromResult(ticket);
    }

    public Task<GameVerdict> PostGameAsync(string playerId, string leaderboardId, string record, CancellationToken cancellation)
    {
        if (Away)
            return Task.FromException<GameVerdict>(new HttpRequestException("Connection refused"));
        var read = RecordReader.Read(record, RecordSource.Shared);
        if (read.Record is not { } game)
            return Task.FromResult(new GameVerdict(false, 0, 0, false, "unreadable"));
        var ticket = game.Header.TicketId ?? "";
        var replay = Replay.Run(game);
        var verdict = Refusing ? new GameVerdict(false, 0, 0, false, "refused by the test")
            : !_issued.TryGetValue(ticket, out var seed) || seed != game.Header.Seed ? new GameVerdict(false, 0, 0, false, "unknown-ticket")
            : !_used.TryAdd(ticket, true) ? new GameVerdict(false, 0, 0, false, "ticket-used")
            : replay.Holds ? new GameVerdict(true, replay.Score, replay.Score, true)
            : new GameVerdict(false, 0, 0, false, "illegal-move", replay.IllegalMove);
        _posted.Enqueue((game, verdict));
        return Task.FromResult(verdict);
    }

    public Task<ServicesPlayer> SignInAsync(string localKey, string displayName, CancellationToken cancellation) =>
        inner.SignInAsync(localKey, displayName, cancellation);

    public Task ReportScoreAsync(string playerId, string leaderboardId, long score, CancellationToken cancellation) =>
        inner.ReportScoreAsync(playerId, leaderboardId, score, cancellation);

    public Task<LeaderboardPage> ReadLeaderboardAsync(string playerId, string leaderboardId, int count, CancellationToken cancellation) =>
        Board is { } board ? Task.FromResult(board) : inner.ReadLeaderboardAsync(playerId, leaderboardId, count, cancellation);

    public Task<SavedGameVersion> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation) =>
        inner.OpenSavedGameAsync(playerId, name, cancellation);

    public Task<byte[]> ReadSavedGameAsync(string playerId, SavedGameVersion version, CancellationToken cancellation) =>
        inner.ReadSavedGameAsync(playerId, version, cancellation);

    public Task<SavedGameVersion> CommitSavedGameAsync(string playerId, SavedGameVersion basedOn, SavedGameCommit commit, CancellationToken cancellation) =>
        inner.CommitSavedGameAsync(playerId, basedOn, commit, cancellation);

    public void Dispose() => inner.Dispose();
}

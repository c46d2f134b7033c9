/*
 * Plays the leaderboard endpoints over HTTP against a host started anew for each test, on
 * whichever engine the theory data supplies. Scores reach a board by two routes: PostAsync sends a
 * bare number, which shows up only as the caller's UnverifiedBest, while RankedBoard.PutAsync
 * submits a verified game, which earns a place in Top. ReadAsync then fetches the page through
 * which both are checked. Within a test the order of submissions matters, because each expectation
 * builds on the best left by the one before.
 */
using System.Net;
using System.Net.Http.Json;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Api;

public sealed class LeaderboardTests
{
    private const string Scores = $"/v1/leaderboards/{ServiceHost.Leaderboard}/scores";
    private const string Board = $"/v1/leaderboards/{ServiceHost.Leaderboard}";

    /// <summary>
    /// The posts run in order against one running best: 120 sets it, an equal 120 and a lower 119
    /// leave it, 121 raises it by one, and 0 is accepted without effect. The last post sits exactly
    /// on DefaultMaxScore, so the limit itself must still be allowed.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task A_score_posted_without_its_game_is_kept_as_the_players_own_best_and_never_ranked(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var player = await host.RegisterAsync("Ann");
        (long Score, long Best, bool NewBest)[] posts =
        [
            (120, 120, true),
            (120, 120, false),
            (119, 120, false),
            (121, 121, true),
            (0, 121, false),
            (ServiceSettings.DefaultMaxScore, ServiceSettings.DefaultMaxScore, true),
        ];
        foreach (var (score, best, newBest) in posts)
        {
            var result = await PostAsync(player, score);
            Assert.Equal(new ScoreResult(ServiceHost.Leaderboard, best, newBest), result);
        }
        var page = await ReadAsync(player);
        // The best is held for its owner alone: Top is empty and Player is null although six posts
        // succeeded.
        Assert.Equal(ServiceSettings.DefaultMaxScore, page.UnverifiedBest);
        Assert.Empty(page.Top);
        Assert.Null(page.Player);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_verified_game_keeps_only_the_best_and_shows_what_it_paid(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var player = await host.RegisterAsync("Ann");
        (long Score, long Best, bool NewBest)[] games = [(120, 120, true), (120, 120, false), (119, 120, false), (121, 121, true)];
        foreach (var (score, best, newBest) in games)
            Assert.Equal(new VerifiedOutcome(false, best, newBest), await RankedBoard.PutAsync(host, player, score));

        var page = await ReadAsync(player);
        // The entry must come from the game of 121, not from the first or an average of the four.
        // Moves is an integer division, 121 / 5 = 24.
        Assert.Equal(new LeaderboardEntry(1, player.Id, "Ann", 121, Verified: true, PaidItems: 0, Moves: 121 / 5, Lines: 12), page.Player);
        Assert.Equal(page.Player, Assert.Single(page.Top));
        // Nothing was posted without a game here, so a verified result must not fill the
        // unverified best as well.
        Assert.Null(page.UnverifiedBest);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_page_ranks_ties_together_and_shows_the_caller_with_neighbours(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        // Posted in this order, so among equal scores the earlier poster stands first.
        (string Name, long Score)[] entries = [("A", 500), ("B", 400), ("C", 400), ("D", 300), ("E", 200), ("F", 100)];
        var players = new List<TestPlayer>();
        foreach (var (name, score) in entries)
        {
            var player = await host.RegisterAsync(name);
            players.Add(player);
            await RankedBoard.PutAsync(host, player, score);
            await Task.Delay(5); // distinct achievement times
        }

        // The caller is D, at index 3. With top at 4 the list stops before E and F, yet both still
        // appear in Around because that window is taken about the caller.
        var page = await ReadAsync(players[3], top: 4, around: 2);
        // B and C tie on 400 and share rank 2, so D takes rank 4 and rank 3 is skipped.
        Assert.Equal([(1L, "A"), (2L, "B"), (2L, "C"), (4L, "D")], page.Top.Select(e => (e.Rank, e.Name)));
        Assert.Equal((4L, players[3].Id, "D", 300L), (page.Player!.Rank, page.Player.PlayerId, page.Player.Name, page.Player.Score));
        Assert.Equal(["B", "C", "D", "E", "F"], page.Around.Select(e => e.Name));
        Assert.Equal([2L, 2L, 4L, 5L, 6L], page.Around.Select(e => e.Rank));

        // A stands first, so the window has nobody above and holds only A and one neighbour below;
        // asking for 10 entries returns the six that exist.
        var top = await ReadAsync(players[0], top: 10, around: 1);
        Assert.Equal(6, top.Top.Count);
        Assert.Equal(["A", "B"], top.Around.Select(e => e.Name));
        foreach (var player in players)
            player.Dispose();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_caller_without_a_score_sees_the_board_but_no_own_entry(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        using var bob = await host.RegisterAsync("Bob");
        await RankedBoard.PutAsync(host, ann, 10);

        var page = await ReadAsync(bob);
        Assert.Null(page.Player);
        Assert.Empty(page.Around);
        Assert.Equal("Ann", Assert.Single(page.Top).Name);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Leaderboards_are_kept_apart(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        await PostAsync(ann, 50);
        await RankedBoard.PutAsync(host, ann, 40);
        // Sent directly because PostAsync is bound to the path of the first board.
        var other = await ann.Client.PostAsJsonAsync($"/v1/leaderboards/{ServiceHost.OtherLeaderboard}/scores", new { score = 7 });
        Assert.Equal(7, (await other.Content.ReadFromJsonAsync<ScoreResult>())!.Best);
        await RankedBoard.PutAsync(host, ann, 3, ServiceHost.OtherLeaderboard);

        var page = await ReadAsync(ann);
        // Ann now has 40 ranked and 50 unverified here, against 3 and 7 on the other board, so a
        // mix-up of boards or of kinds changes one of the two numbers.
        Assert.Equal((40L, 50L), (Assert.Single(page.Top).Score, page.UnverifiedBest));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Concurrent_posts_of_one_player_keep_the_highest(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        // As 41 is prime, i * 37 % 41 yields each of 1 to 40 once, in scrambled order: 37, 33, 29
        // and so on. The highest, 40, comes at i = 31 and the final post is only 4, so keeping the
        // last write would fail.
        var scores = Enumerable.Range(1, 40).Select(i => (long)(i * 37 % 41)).ToArray();
        await Task.WhenAll(scores.Select(score => PostAsync(ann, score)));

        Assert.Equal(scores.Max(), (await ReadAsync(ann)).UnverifiedBest);
    }

    /// <summary>
    /// Insists on status 200 before reading the body, so in the concurrent test a post that is
    /// refused fails the test instead of being lost unnoticed.
    /// </summary>
    private static async Task<ScoreResult> PostAsync(TestPlayer player, long score)
    {
        var response = await player.Client.PostAsJsonAsync(Scores, new { score });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<ScoreResult>())!;
    }

    private static async Task<LeaderboardPage> ReadAsync(TestPlayer player, int top = 10, int around = 2) =>
        (await player.Client.GetFromJsonAsync<LeaderboardPage>($"{Board}?top={top}&around={around}"))!;
}

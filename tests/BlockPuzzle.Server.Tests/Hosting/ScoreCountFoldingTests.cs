using System.Net.Http.Json;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Tests.Support;
using Dapper;
using Npgsql;

namespace BlockPuzzle.Server.Tests.Hosting;

/// <summary>
/// The running server folds the score count changes its posts append: nothing else calls the
/// fold, so without it the changes would pile up and every rank read would sum more of them.
/// </summary>
public sealed class ScoreCountFoldingTests
{
    private const string Board = $"/v1/leaderboards/{ServiceHost.Leaderboard}";

    [Theory, OnPostgres]
    public async Task The_server_folds_what_its_posts_append_and_the_ranks_stay_exact(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        var players = new List<TestPlayer>();
        foreach (var (name, score) in new[] { ("A", 40_000L), ("B", 17L), ("C", 65_536L), ("D", 17L), ("E", 0L) })
        {
            var player = await host.RegisterAsync(name);
            players.Add(player);
            // On the ranked board, which only verified games reach: a bare score post is kept apart, uncounted.
            await RankedBoard.PutAsync(host, player, score);
        }

        await using var connection = new NpgsqlConnection(host.ConnectionString);
        // Folds run every tenth of a second; a few seconds leave room for a loaded machine.
        var waiting = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        long left;
        while ((left = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM score_count_changes")) > 0 && DateTime.UtcNow < waiting)
            await Task.Delay(50);
        Assert.Equal(0, left);
        Assert.NotEqual(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM score_counts WHERE players <> 0"));

        var page = await players[4].Client.GetFromJsonAsync<LeaderboardPage>($"{Board}?top=10&around=10");
        Assert.Equal([(1L, "C"), (2L, "A"), (3L, "B"), (3L, "D"), (5L, "E")], page!.Around.Select(e => (e.Rank, e.Name)));
    }
}

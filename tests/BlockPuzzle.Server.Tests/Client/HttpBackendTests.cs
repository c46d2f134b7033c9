using System.Text;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Rules;
using BlockPuzzle.Sdk.GameServices;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Client;

/// <summary>The game's HTTP backend against the real server: what two installs see of each other.</summary>
public sealed class HttpBackendTests
{
    private const string Board = ServiceHost.Leaderboard;
    private const string Save = "Norv_UserData2";

    [Theory, OnSqlite, OnPostgres]
    public async Task The_first_sign_in_registers_and_keeps_the_token_owner_only(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var first = GameClient.Install(host);
        var player = await first.SignInAsync();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.TokenFile));
        var saved = ServerToken.Load(first.Folder, GameClient.Address)!;
        Assert.Equal(player.Id, saved.PlayerId);
        Assert.Equal(43, saved.Token.Length);

        // Another install of the same user shares the folder, so it is the same player; a rename follows.
        using var beside = GameClient.Beside(first, host);
        Assert.Equal(new ServicesPlayer(player.Id, "Ann B"), await beside.SignInAsync("Ann B"));
        using var other = GameClient.Install(host);
        Assert.NotEqual(player.Id, (await other.SignInAsync("Bob")).Id);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_cloud_save_made_on_one_install_loads_on_another(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var first = GameClient.Install(host);
        using var second = GameClient.Beside(first, host);
        var player = await first.SignInAsync();
        await second.SignInAsync();
        var record = Encoding.UTF8.GetBytes("{\"score\":12,\"isEndGame\":true,\"gem\":10}");
        var cover = Convert.FromBase64String(Covers.Png32);

        var empty = await second.Backend.OpenSavedGameAsync(player.Id, Save, CancellationToken.None);
        Assert.Null(empty.Id);
        Assert.Empty(await second.Backend.ReadSavedGameAsync(player.Id, empty, CancellationToken.None));

        var opened = await first.Backend.OpenSavedGameAsync(player.Id, Save, CancellationToken.None);
        var committed = await first.Backend.CommitSavedGameAsync(player.Id, opened,
            new SavedGameCommit(record, new TimeSpan(23, 50, 0), "Saved game at 12/23/2026 23:50:00", cover), CancellationToken.None);
        Assert.Equal(1, committed.Id);

        var loaded = await second.Backend.OpenSavedGameAsync(player.Id, Save, CancellationToken.None);
        Assert.Equal((new TimeSpan(23, 50, 0), "Saved game at 12/23/2026 23:50:00", record.Length), (loaded.PlayedTime, loaded.Description, loaded.ContentLength));
        Assert.Equal(record, await second.Backend.ReadSavedGameAsync(player.Id, loaded, CancellationToken.None));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Both_players_games_verify_and_rank_and_a_score_without_its_game_is_kept_apart(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = GameClient.Install(host);
        using var bob = GameClient.Install(host);
        var annPlayer = await ann.SignInAsync("Ann");
        var bobPlayer = await bob.SignInAsync("Bob");
        var annGame = await PlayAsync(ann, annPlayer, placements: 60);
        var bobGame = await PlayAsync(bob, bobPlayer, placements: 20);
        await ann.Backend.ReportScoreAsync(annPlayer.Id, Board, 99_999, CancellationToken.None);

        Assert.True(annGame.Verified && annGame.NewBest && annGame.Best == annGame.Score, annGame.ToString());
        var page = await ann.Backend.ReadLeaderboardAsync(annPlayer.Id, Board, 10, CancellationToken.None);
        var (high, low) = annGame.Score >= bobGame.Score ? (("Ann", annGame.Score), ("Bob", bobGame.Score)) : (("Bob", bobGame.Score), ("Ann", annGame.Score));
        Assert.Equal([(1, high.Item1, high.Item2, true), (2, low.Item1, low.Item2, true)], page.Top.Select(e => (e.Rank, e.DisplayName, e.Score, e.Verified)));
        Assert.Equal((annGame.Score, true, 0), (page.Own!.Score, page.Own.Verified, page.Own.PaidItems));
        Assert.Equal(99_999, page.OwnUnverifiedBest);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_refused_game_is_a_verdict_with_its_reason_not_a_failure(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = GameClient.Install(host);
        var player = await ann.SignInAsync("Ann");
        var ticket = await ann.Backend.RequestTicketAsync(player.Id, CancellationToken.None);
        var record = GameBot.Play(ticket.Seed, ticket.Id, placements: 10);
        var raised = record with { Ending = record.Ending! with { Score = record.Ending.Score + 100 } };

        var verdict = await ann.Backend.PostGameAsync(player.Id, Board, RecordFormat.Write(raised), CancellationToken.None);

        Assert.Equal((false, "wrong-claim"), (verdict.Verified, verdict.Reason));
    }

    private static async Task<GameVerdict> PlayAsync(GameClient client, ServicesPlayer player, int placements)
    {
        var ticket = await client.Backend.RequestTicketAsync(player.Id, CancellationToken.None);
        Assert.True(ticket.Expires > DateTimeOffset.UtcNow.AddDays(6), ticket.ToString());
        var text = GameBot.Text(ticket.Seed, ticket.Id, placements);
        return await client.Backend.PostGameAsync(player.Id, Board, text, CancellationToken.None);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Of_two_installs_committing_on_one_version_the_longest_played_time_is_kept(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var first = GameClient.Install(host);
        using var second = GameClient.Beside(first, host);
        var player = await first.SignInAsync();
        await second.SignInAsync();
        var base1 = await first.Backend.OpenSavedGameAsync(player.Id, Save, CancellationToken.None);
        var base2 = await second.Backend.OpenSavedGameAsync(player.Id, Save, CancellationToken.None);

        await first.Backend.CommitSavedGameAsync(player.Id, base1,
            new SavedGameCommit("{\"evening\":1}"u8.ToArray(), new TimeSpan(23, 50, 0), "evening", null), CancellationToken.None);
        await second.Backend.CommitSavedGameAsync(player.Id, base2,
            new SavedGameCommit("{\"morning\":1}"u8.ToArray(), TimeSpan.FromMinutes(5), "morning", null), CancellationToken.None);

        var kept = await second.Backend.OpenSavedGameAsync(player.Id, Save, CancellationToken.None);
        Assert.Equal("evening", kept.Description);
        Assert.Equal("{\"evening\":1}"u8.ToArray(), await second.Backend.ReadSavedGameAsync(player.Id, kept, CancellationToken.None));
    }

    [Theory, OnSqlite]
    public async Task A_token_the_server_does_not_know_is_kept_aside_and_a_new_player_registered(Database engine)
    {
        using var folder = new TemporaryFolder();
        string oldId;
        await using (var oldServer = await ServiceHost.StartAsync(engine))
        {
            using var before = new HttpGameServicesBackend(GameClient.Address, folder.Path, null, oldServer.Handler());
            oldId = (await before.SignInAsync("login", "Ann", CancellationToken.None)).Id;
        }
        // A server with an empty database, as after it was set up anew.
        await using var newServer = await ServiceHost.StartAsync(engine);
        var clock = new SettableWallClock();
        clock.Set(new DateTimeOffset(2026, 7, 4, 23, 5, 9, TimeSpan.FromHours(2)));
        using var after = new HttpGameServicesBackend(GameClient.Address, folder.Path, null, newServer.Handler(), clock);
        var player = await after.SignInAsync("login", "Ann", CancellationToken.None);

        Assert.NotEqual(oldId, player.Id);
        Assert.Equal(player.Id, ServerToken.Load(folder.Path, GameClient.Address)!.PlayerId);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "*.rejected-*"));
        Assert.EndsWith(".rejected-20260704210509", aside, StringComparison.Ordinal); // stamped in UTC by the backend's clock
        Assert.Contains(oldId, File.ReadAllText(aside), StringComparison.Ordinal);
    }

    [Theory, OnSqlite]
    public async Task Scores_the_server_refuses_fail_with_its_reason(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = GameClient.Install(host);
        var player = await ann.SignInAsync();

        var tooHigh = await Assert.ThrowsAsync<ServicesServerException>(
            () => ann.Backend.ReportScoreAsync(player.Id, Board, 1L << 32, CancellationToken.None));
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, tooHigh.Status);
        Assert.Contains("the most this leaderboard takes", tooHigh.Message, StringComparison.Ordinal);
        var unknown = await Assert.ThrowsAsync<ServicesServerException>(
            () => ann.Backend.ReportScoreAsync(player.Id, "no_such_board", 1, CancellationToken.None));
        Assert.Contains("no leaderboard", unknown.Message, StringComparison.Ordinal);
    }
}

/*
 * Runs posted games through a real server host and checks the answer together with what the store
 * holds afterwards. Genuine games come from GameBot, played on the seed of a freshly issued
 * ticket, so expected scores are taken from the bot's record and not from constants. Forged ones
 * come from ForgedRow, and StateAsync is compared before and after the post to show that a refusal
 * stores nothing. The remaining tests cover simultaneous posts of one ticket and the request
 * budget of each player.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.Rules;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Tests.Api;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Verification;

public sealed class VerificationTests
{
    /// <summary>
    /// The manual clock starts here, so in the forgery test time moves only when a row advances it.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Republishes the row names as a member of this class, so the theory attributes can refer to
    /// it with nameof.
    /// </summary>
    public static IEnumerable<object[]> Forgeries => ForgedRow.Names;

    /// <summary>
    /// Columns follow the test's parameters up to the engine: label, cap on placements, whether
    /// items are used, and how many must count as paid. int.MaxValue is no cap in practice, so that
    /// game runs until it ends by itself.
    /// </summary>
    public static IEnumerable<object[]> Genuine =>
    [
        ["played to its end", int.MaxValue, false, 0],
        ["given up after 40 placements", 40, false, 0],
        ["every item used, each paid with gems", 60, true, 3],
    ];

    [Theory, OnSqlite(Cases = nameof(Genuine)), OnPostgres(Cases = nameof(Genuine))]
    public async Task A_genuine_game_verifies_and_ranks_with_what_it_paid(string game, int placements, bool useItems, int paidItems, Database engine)
    {
        // The label only tells the cases apart in test output; the discard marks it as used.
        _ = game;
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        var ticket = await TicketTests.IssueAsync(ann);
        var record = GameBot.Play((int)ticket.Seed, ticket.TicketId, placements, useItems);

        var response = await ann.Client.PostAsync(ForgedRow.Path, ForgedRow.Body(RecordFormat.Write(record)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var verified = (await response.Content.ReadFromJsonAsync<VerifiedScore>())!;
        var ending = record.Ending!;
        // The score is expected twice and the last value is true because this is the player's
        // first game, so it is also the best.
        Assert.Equal(new VerifiedScore(ServiceHost.Leaderboard, ending.Score, ending.Lines, record.Placements, paidItems, ending.Score, true), verified);
        Assert.True(ending.Score > 0);
        var page = (await ann.Client.GetFromJsonAsync<LeaderboardPage>($"/v1/leaderboards/{ServiceHost.Leaderboard}"))!;
        Assert.Equal(new LeaderboardEntry(1, ann.Id, "Ann", ending.Score, true, paidItems, record.Placements, ending.Lines), page.Player);
        // The stored record must equal the posted text character for character.
        Assert.Equal(RecordFormat.Write(record), (await host.Service<IGameStore>().ReadVerifiedGameAsync(ServiceHost.Leaderboard, ann.Id, default))!.Record);
        Assert.NotNull((await host.Service<IGameStore>().FindTicketAsync(ticket.TicketId, default))!.UsedMs);
    }

    [Theory, OnSqlite(Cases = nameof(Forgeries)), OnPostgres(Cases = nameof(Forgeries))]
    public async Task Each_forged_record_is_refused_with_its_reason_and_nothing_is_stored(string row, Database engine)
    {
        var forged = ForgedRow.All.Single(r => r.Name == row);
        var clock = new ManualClock(Now);
        await using var host = await ServiceHost.StartAsync(engine, clock: clock);
        using var forger = await host.RegisterAsync("Forger");
        using var other = await host.RegisterAsync("Other");
        var forgery = new Forgery(host, forger, await TicketTests.IssueAsync(forger), await TicketTests.IssueAsync(other), clock);
        var text = await forged.Make(forgery);
        // Taken after Make, because the row for a used ticket posts a genuine game there. A
        // snapshot taken earlier would differ from the final one although the forged post changed
        // nothing.
        var before = await StateAsync(host, forgery);

        var response = await forger.Client.PostAsync(ForgedRow.Path, ForgedRow.Body(text));

        var body = await ProblemAssert.IsProblemAsync(response, forged.Status);
        Assert.False(string.IsNullOrWhiteSpace(body));
        // The row answered with 413 lists no reasons, so for it the status, the problem body and
        // the unchanged state are all that is checked.
        if (forged.Status == HttpStatusCode.UnprocessableEntity)
        {
            // The body can be read a second time because PostAsync buffers the whole response by
            // default.
            using var problem = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            var reason = problem.RootElement.GetProperty("reason").GetString();
            Assert.True(forged.Expected.Contains(reason), $"{reason}: {body}");
            // The number counts inputs from 1 and is worked out from the genuine game, which the
            // post does not alter.
            if (forged.Move is { } move)
                Assert.Equal(move(forgery), problem.RootElement.GetProperty("move").GetInt32());
        }
        Assert.Equal(before, await StateAsync(host, forgery));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Of_two_posts_of_one_ticket_at_once_one_is_kept(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        var ticket = await TicketTests.IssueAsync(ann);
        var text = GameBot.Text((int)ticket.Seed, ticket.TicketId, placements: 40);

        // WhenAll enumerates the query first, so all six posts are started before any is awaited.
        // Each gets its own content object around the same text.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => ann.Client.PostAsync(ForgedRow.Path, ForgedRow.Body(text))));

        Assert.Equal(1, answers.Count(a => a.StatusCode == HttpStatusCode.OK));
        Assert.All(answers.Where(a => a.StatusCode != HttpStatusCode.OK), a => Assert.Equal(HttpStatusCode.UnprocessableEntity, a.StatusCode));
    }

    /// <summary>
    /// Columns are the settings section, the path, the record to post (null for no body) and the
    /// status expected while budget remains.
    /// </summary>
    public static IEnumerable<object[]> Budgets =>
    [
        // A ticket each, then none.
        ["Tickets", "/v1/tickets", null!, HttpStatusCode.Created],
        // Refused games spend the budget too: the replay is what it guards.
        ["Verification", ForgedRow.Path, "not a record", HttpStatusCode.UnprocessableEntity],
    ];

    [Theory, OnSqlite(Cases = nameof(Budgets)), OnPostgres(Cases = nameof(Budgets))]
    public async Task Tickets_and_posted_games_have_a_budget_per_player(string setting, string path, string? record, HttpStatusCode passed, Database engine)
    {
        // Two requests may come at once and one more is earned per hour, so the third and fourth,
        // sent right away, must get 429.
        await using var host = await ServiceHost.StartAsync(engine, new Dictionary<string, string>
        {
            [$"{setting}:Burst"] = "2",
            [$"{setting}:PerHour"] = "1",
        });
        using var ann = await host.RegisterAsync("Ann");
        using var bob = await host.RegisterAsync("Bob");
        // Builds new content for each request, since content that has been sent is not meant to be
        // sent again.
        HttpContent? Body() => record is null ? null : ForgedRow.Body(record);

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
            statuses.Add((await ann.Client.PostAsync(path, Body())).StatusCode);

        Assert.Equal([passed, passed, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // Bob's first post passes after Ann has run out, which shows that the budget is not
        // shared.
        Assert.Equal(passed, (await bob.Client.PostAsync(path, Body())).StatusCode);
    }

    /// <summary>What a forged post must leave as it was: the board, the forger's game and both tickets.</summary>
    private static async Task<string> StateAsync(ServiceHost host, Forgery forgery)
    {
        // Everything is flattened to one JSON string because records compare collections such as
        // Top by reference. A missing game or an unused ticket shows up as null, so its later
        // appearance changes the string.
        var store = host.Service<IGameStore>();
        var page = (await forgery.Forger.Client.GetFromJsonAsync<LeaderboardPage>($"/v1/leaderboards/{ServiceHost.Leaderboard}"))!;
        var game = await store.ReadVerifiedGameAsync(ServiceHost.Leaderboard, forgery.Forger.Id, default);
        var mine = await store.FindTicketAsync(forgery.Ticket.TicketId, default);
        var others = await store.FindTicketAsync(forgery.OthersTicket.TicketId, default);
        return JsonSerializer.Serialize(new { page.Top, page.Player, game?.Score, game?.TicketId, Mine = mine?.UsedMs, Others = others?.UsedMs });
    }
}

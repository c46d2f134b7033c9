using System.Net;
using System.Net.Http.Json;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Security;
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Api;

public sealed class TicketTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    [Theory, OnSqlite, OnPostgres]
    public async Task A_ticket_is_a_fresh_id_and_seed_of_the_player_that_ends_after_its_lifetime(Database engine)
    {
        var clock = new ManualClock(Start);
        await using var host = await ServiceHost.StartAsync(engine, clock: clock);
        using var ann = await host.RegisterAsync("Ann");

        var tickets = new List<GameTicket>();
        for (var i = 0; i < 3; i++)
            tickets.Add(await IssueAsync(ann));

        Assert.Equal(3, tickets.Select(t => t.TicketId).Distinct().Count());
        Assert.Equal(3, tickets.Select(t => t.Seed).Distinct().Count());
        Assert.All(tickets, t =>
        {
            Assert.True(GameTickets.IsWellFormed(t.TicketId), t.TicketId);
            Assert.InRange(t.Seed, 0, int.MaxValue - 1);
            Assert.Equal(Start.ToUnixTimeMilliseconds(), t.IssuedMs);
            Assert.Equal(Start.AddHours(ServiceSettings.DefaultTicketLifetimeHours).ToUnixTimeMilliseconds(), t.ExpiresMs);
        });
        var stored = await host.Service<IGameStore>().FindTicketAsync(tickets[0].TicketId, CancellationToken.None);
        Assert.Equal((ann.Id, tickets[0].Seed, (long?)null), (stored!.PlayerId, stored.Seed, stored.UsedMs));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_new_ticket_retires_the_oldest_past_those_kept_and_every_expired_one(Database engine)
    {
        var clock = new ManualClock(Start);
        await using var host = await ServiceHost.StartAsync(engine, new Dictionary<string, string>
        {
            ["Tickets:KeptPerPlayer"] = "3",
            ["Tickets:LifetimeHours"] = "1",
        }, clock: clock);
        using var ann = await host.RegisterAsync("Ann");
        using var bob = await host.RegisterAsync("Bob");
        var store = host.Service<IGameStore>();

        var bobs = await IssueAsync(bob);
        var anns = new List<GameTicket>();
        for (var i = 0; i < 5; i++)
        {
            anns.Add(await IssueAsync(ann));
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        Assert.Equal((bool[])[false, false, true, true, true], await KeptAsync(store, anns));
        Assert.True((await KeptAsync(store, [bobs])).Single(), "another player's tickets count apart");

        // An hour on, Ann's next ticket takes her expired ones and Bob's with it.
        clock.Advance(TimeSpan.FromHours(1));
        var fresh = await IssueAsync(ann);
        Assert.Equal((bool[])[false, false, false, false, false], await KeptAsync(store, anns));
        Assert.Equal((bool[])[false, true], await KeptAsync(store, [bobs, fresh]));
    }

    internal static async Task<GameTicket> IssueAsync(TestPlayer player)
    {
        var response = await player.Client.PostAsync("/v1/tickets", null);
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<GameTicket>())!;
    }

    private static async Task<bool[]> KeptAsync(IGameStore store, IEnumerable<GameTicket> tickets)
    {
        var kept = new List<bool>();
        foreach (var ticket in tickets)
            kept.Add(await store.FindTicketAsync(ticket.TicketId, CancellationToken.None) is not null);
        return [.. kept];
    }
}

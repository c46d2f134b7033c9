/*
 * Exercises registration, sign-in and renaming over HTTP, with a fresh host per case so that names
 * taken in one never collide with another. A player comes from host.RegisterAsync and then acts
 * through its own signed-in client on /v1/players/me. The name rules checked are trimming, length,
 * control characters and the tag added when a name reads like one already held. One test goes past
 * the API and reads the players table through ReadPlayersAsync, to see what is really stored.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Tests.Support;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace BlockPuzzle.Server.Tests.Api;

public sealed class PlayerTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_registered_player_signs_in_with_the_token_and_can_change_the_name(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        // The blanks around the name must be gone from the registration's answer and from the
        // stored profile alike.
        using var player = await host.RegisterAsync("  Ann  ");
        Assert.Equal("Ann", player.Name);
        Assert.Equal(43, player.Token.Length);

        var profile = await player.Client.GetFromJsonAsync<PlayerProfile>("/v1/players/me");
        Assert.Equal(new PlayerProfile(player.Id, "Ann"), profile);

        var renamed = await player.Client.PatchAsJsonAsync("/v1/players/me", new { name = "앤" });
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        Assert.Equal("앤", (await player.Client.GetFromJsonAsync<PlayerProfile>("/v1/players/me"))!.Name);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_server_keeps_only_the_token_hash(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        using var bob = await host.RegisterAsync("Bob");
        Assert.NotEqual(ann.Token, bob.Token);

        var rows = await ReadPlayersAsync(host);
        var annRow = Assert.Single(rows, row => row.Id == ann.Id);
        // The hash is taken over the UTF-8 bytes of the token text as the client holds it, not
        // over bytes decoded from it.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(ann.Token)), annRow.TokenHash);
        // Nowhere in the players table does the token itself appear.
        Assert.DoesNotContain(rows, row => row.Id.Contains(ann.Token, StringComparison.Ordinal)
            || row.Name.Contains(ann.Token, StringComparison.Ordinal)
            || Encoding.UTF8.GetString(row.TokenHash).Contains(ann.Token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row carries its engine, so MemberData alone supplies both parameters. The 33 characters
    /// are one over the limit, and the tab and line break sit inside the text where trimming cannot
    /// remove them.
    /// </summary>
    public static TheoryData<string?, Database> BadNames => new()
    {
        { null, Database.Sqlite },
        { "", Database.Sqlite },
        { "   ", Database.Sqlite },
        { new string('x', 33), Database.Sqlite },
        { "tab\there", Database.Sqlite },
        { "line\nbreak", Database.Sqlite },
    };

    [Theory, MemberData(nameof(BadNames))]
    public async Task A_missing_overlong_or_control_character_name_is_refused(string? name, Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var anonymous = host.Anonymous();
        await ProblemAssert.IsProblemAsync(await anonymous.PostAsJsonAsync("/v1/players", new { name }), HttpStatusCode.BadRequest);

        using var player = await host.RegisterAsync("Ann");
        // The same name is tried on the rename route too, and the read that follows shows that a
        // refused rename leaves the old name in place.
        await ProblemAssert.IsProblemAsync(await player.Client.PatchAsJsonAsync("/v1/players/me", new { name }), HttpStatusCode.BadRequest);
        Assert.Equal("Ann", (await player.Client.GetFromJsonAsync<PlayerProfile>("/v1/players/me"))!.Name);
    }

    [Theory, OnSqlite]
    public async Task A_name_of_exactly_the_limit_is_accepted(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        // Each of these characters takes three bytes in UTF-8, 96 in all, so the limit of 32 has
        // to count characters rather than bytes.
        using var player = await host.RegisterAsync(new string('가', 32));
        Assert.Equal(32, player.Name.Length);
    }

    // Each of these reads as "alice" on a leaderboard, or as a name someone else already shows.
    public static IEnumerable<object[]> LookAlikes =>
        ((string[])["alice", "Alice", "ALICE", "ａｌｉｃｅ", "ali\u200Bce", "alice\u2060", "\u00ADalice", "alice  "]).Select(n => new object[] { n });

    /// <summary>
    /// The cases differ from "alice" by nothing, by case, by full-width letters, by an invisible
    /// character inside or at either end, or by trailing blanks. The plain "alice" must be
    /// registered first, since it is the later arrival that gets the tag.
    /// </summary>
    [Theory, OnSqlite(Cases = nameof(LookAlikes)), OnPostgres(Cases = nameof(LookAlikes))]
    public async Task A_name_that_reads_as_another_players_is_given_a_visible_tag(string name, Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var alice = await host.RegisterAsync("alice");
        using var other = await host.RegisterAsync(name);

        Assert.Equal("alice", alice.Name);
        // Only the outer blanks are dropped; case, width and invisible characters stay as typed.
        // For an id starting "ab12", "ALICE" becomes "ALICE#ab12" and "alice  " becomes
        // "alice#ab12".
        Assert.Equal($"{name.Trim()}#{other.Id[..4]}", other.Name);
        Assert.Equal(other.Name, (await other.Client.GetFromJsonAsync<PlayerProfile>("/v1/players/me"))!.Name);
        // Asking again, as the game does at every sign-in, keeps the same tag.
        var again = await other.Client.PatchAsJsonAsync("/v1/players/me", new { name });
        // The request carries the untagged name again, which Alice still holds, so the answer must
        // be the same tagged name and not a second tag on top.
        Assert.Equal(other.Name, (await again.Content.ReadFromJsonAsync<PlayerProfile>())!.Name);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_rename_to_a_taken_name_is_tagged_and_a_free_name_is_given_as_asked(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var alice = await host.RegisterAsync("alice");
        using var bob = await host.RegisterAsync("bob");

        var taken = await bob.Client.PatchAsJsonAsync("/v1/players/me", new { name = "ALICE" });
        // The comparison ignores case on a rename as well, and the tag comes from Bob's own id,
        // not from the holder's.
        Assert.Equal($"ALICE#{bob.Id[..4]}", (await taken.Content.ReadFromJsonAsync<PlayerProfile>())!.Name);
        var free = await bob.Client.PatchAsJsonAsync("/v1/players/me", new { name = "Bobby" });
        // Moving to a free name drops the tag and also releases what Bob held before.
        Assert.Equal("Bobby", (await free.Content.ReadFromJsonAsync<PlayerProfile>())!.Name);
        // Bob's old name is free again; Alice may change only the case of her own.
        using var carol = await host.RegisterAsync("bob");
        Assert.Equal("bob", carol.Name);
        // "Alice" reads the same as the name she already has, so a player's own entry must not
        // count as a collision.
        var recased = await alice.Client.PatchAsJsonAsync("/v1/players/me", new { name = "Alice" });
        Assert.Equal("Alice", (await recased.Content.ReadFromJsonAsync<PlayerProfile>())!.Name);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_long_taken_name_is_cut_to_make_room_for_its_tag(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        var name = new string('가', 32);
        using var first = await host.RegisterAsync(name);
        using var second = await host.RegisterAsync(name);

        // The tag takes five characters, "#" and four of the id, so 27 of the 32 are kept: 27 + 1
        // + 4 = 32.
        Assert.Equal(new string('가', 27) + "#" + second.Id[..4], second.Name);
        Assert.Equal(32, second.Name.Length);
    }

    /// <summary>
    /// Opens its own connection beside the running host. For SQLite, host.ConnectionString is used
    /// as the data source alone and is wrapped here; for Postgres it is passed on whole. Dapper
    /// opens a closed connection for the query.
    /// </summary>
    private static async Task<List<PlayerRowView>> ReadPlayersAsync(ServiceHost host)
    {
        const string Sql = "SELECT id AS Id, name AS Name, token_hash AS TokenHash FROM players";
        if (host.Engine == Database.Sqlite)
        {
            await using var sqlite = new SqliteConnection($"Data Source={host.ConnectionString}");
            return (await sqlite.QueryAsync<PlayerRowView>(Sql)).AsList();
        }
        await using var postgres = new NpgsqlConnection(host.ConnectionString);
        return (await postgres.QueryAsync<PlayerRowView>(Sql)).AsList();
    }

    /// <summary>
    /// Dapper fills these properties by matching them to the column aliases in the query, so a
    /// renamed property needs its alias changed too.
    /// </summary>
    private sealed class PlayerRowView
    {
        public string Id { get; set; } = "";
        public string Name { get; set; } = "";
        public byte[] TokenHash { get; set; } = [];
    }
}

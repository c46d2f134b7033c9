/*
 * Covers a player's account through the HTTP API: registering, signing in with the token,
 * renaming, and which names are refused. Results are read back with a separate request instead of
 * being taken from the reply to the change. For the token's storage the API is bypassed, and
 * ReadPlayersAsync queries the players table directly on whichever engine the host runs.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using BlockPuzzle.Services.Api.Contracts;
using BlockPuzzle.Services.Tests.Support;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace BlockPuzzle.Services.Tests.Api;

public sealed class PlayerTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_registered_player_signs_in_with_the_token_and_can_change_the_name(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        // The spaces around the name must be gone in the stored one.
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

        // Read from the table itself, because no reply of the API could show what is kept there.
        var rows = await ReadPlayersAsync(host);
        var annRow = Assert.Single(rows, row => row.Id == ann.Id);
        // The hash is taken over the UTF-8 bytes of the token's text, not over bytes decoded from
        // it.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(ann.Token)), annRow.TokenHash);
        // Nowhere in the players table does the token itself appear.
        Assert.DoesNotContain(rows, row => row.Id.Contains(ann.Token, StringComparison.Ordinal)
            || row.Name.Contains(ann.Token, StringComparison.Ordinal)
            || Encoding.UTF8.GetString(row.TokenHash).Contains(ann.Token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name must fail both at registration and on renaming. 33 characters is one past the
    /// limit, whose accepted side, 32, has its own test below.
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
        await ProblemAssert.IsProblemAsync(await player.Client.PatchAsJsonAsync("/v1/players/me", new { name }), HttpStatusCode.BadRequest);
        // The refused rename must leave the old name in place.
        Assert.Equal("Ann", (await player.Client.GetFromJsonAsync<PlayerProfile>("/v1/players/me"))!.Name);
    }

    [Theory, OnSqlite]
    public async Task A_name_of_exactly_the_limit_is_accepted(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        // This letter takes 3 bytes in UTF-8, so 32 of them make 96 bytes: the limit counts
        // characters, not bytes.
        using var player = await host.RegisterAsync(new string('가', 32));
        Assert.Equal(32, player.Name.Length);
    }

    private static async Task<List<PlayerRowView>> ReadPlayersAsync(ServiceHost host)
    {
        // The aliases let Dapper match columns to properties, as token_hash would not map to
        // TokenHash by default. PostgreSQL folds unquoted aliases to lower case, which still works
        // because Dapper also matches names without regard to case.
        const string Sql = "SELECT id AS Id, name AS Name, token_hash AS TokenHash FROM players";
        if (host.Engine == Database.Sqlite)
        {
            // For SQLite the host gives only the data source, while for PostgreSQL it gives a full
            // connection string.
            await using var sqlite = new SqliteConnection($"Data Source={host.ConnectionString}");
            return (await sqlite.QueryAsync<PlayerRowView>(Sql)).AsList();
        }
        await using var postgres = new NpgsqlConnection(host.ConnectionString);
        return (await postgres.QueryAsync<PlayerRowView>(Sql)).AsList();
    }

    /// <summary>
    /// Dapper creates this with the parameterless constructor and fills it through the setters.
    /// </summary>
    private sealed class PlayerRowView
    {
        public string Id { get; set; } = "";
        public string Name { get; set; } = "";
        public byte[] TokenHash { get; set; } = [];
    }
}

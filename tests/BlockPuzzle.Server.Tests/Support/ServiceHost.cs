using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using BlockPuzzle.Server.Api.Contracts;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>
/// The real service, in process, over its own empty database: a SQLite file in a temporary
/// folder, or a new database in the test cluster that is dropped afterwards.
/// </summary>
public sealed class ServiceHost : IAsyncDisposable
{
    public const string Leaderboard = "best_score";
    public const string OtherLeaderboard = "weekly";

    private readonly WebApplicationFactory<Program> _factory;
    private readonly ThrowAwayDatabase _database;

    private ServiceHost(ThrowAwayDatabase database, WebApplicationFactory<Program> factory, CapturedLog log)
    {
        Log = log;
        _database = database;
        _factory = factory;
    }

    public Database Engine => _database.Engine;

    /// <summary>The SQLite file's path, or the PostgreSQL connection string of this host's database.</summary>
    public string ConnectionString => _database.ConnectionString;

    public CapturedLog Log { get; }

    /// <param name="kestrel">On a real Kestrel socket of 127.0.0.1 instead of the in-memory test server, where Kestrel's own limits apply.</param>
    /// <param name="clock">The service's wall clock, when a test moves time itself.</param>
    public static async Task<ServiceHost> StartAsync(
        Database engine, IReadOnlyDictionary<string, string>? settings = null, bool kestrel = false, TimeProvider? clock = null)
    {
        var all = new Dictionary<string, string>
        {
            ["Leaderboards:Ids"] = $"{Leaderboard},{OtherLeaderboard}",
            // Far above what a test sends, unless a test sets its own.
            ["RateLimit:PermitsPerSecond"] = "100000",
            ["RateLimit:Burst"] = "100000",
            ["RateLimit:AddressPermitsPerSecond"] = "100000",
            ["RateLimit:AddressBurst"] = "100000",
            ["RateLimit:RegistrationsPerHour"] = "100000",
            ["RateLimit:RegistrationBurst"] = "100000",
        };
        var database = await ThrowAwayDatabase.CreateAsync(engine);
        if (engine == Database.Sqlite)
        {
            all["Storage:Provider"] = "sqlite";
            all["Storage:Sqlite:Path"] = database.ConnectionString;
        }
        else
        {
            all["Storage:Provider"] = "postgres";
            all["Storage:ConnectionString"] = database.ConnectionString;
        }
        if (kestrel)
            all["Urls"] = "http://127.0.0.1:0"; // a free port, not the service's usual one
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
            all[key] = value;

        var log = new CapturedLog();
        var factory = new WebApplicationFactory<Program>().WithWebHostBuilder(web =>
        {
            foreach (var (key, value) in all)
                web.UseSetting(key, value);
            web.ConfigureLogging(logging => logging.AddProvider(log));
            if (clock is not null)
                web.ConfigureTestServices(services => services.AddSingleton(clock));
        });
        var host = new ServiceHost(database, factory, log);
        // Starting the server runs the migration, so a test begins with the schema in place.
        if (kestrel)
        {
            factory.UseKestrel();
            factory.StartServer();
        }
        else
        {
            _ = factory.Server;
        }
        return host;
    }

    /// <summary>Sends requests straight to the in-process server, as a game's HttpClient would over the network.</summary>
    public HttpMessageHandler Handler() => _factory.Server.CreateHandler();

    /// <summary>A client without a token.</summary>
    public HttpClient Anonymous() => _factory.CreateClient();

    /// <summary>A client whose requests reach the in-process server as if from <paramref name="address"/>.</summary>
    public HttpClient FromAddress(IPAddress address, string? token = null)
    {
        var client = new HttpClient(_factory.Server.CreateHandler(http => http.Connection.RemoteIpAddress = address))
        {
            BaseAddress = _factory.Server.BaseAddress,
        };
        if (token is not null)
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>Where the real Kestrel listener of a host started with kestrel: true takes connections.</summary>
    public IPEndPoint KestrelEndPoint
    {
        get
        {
            var address = _factory.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
            return new IPEndPoint(IPAddress.Loopback, new Uri(address).Port);
        }
    }

    /// <summary>The base address of that listener, for a browser.</summary>
    public Uri KestrelAddress => new($"http://127.0.0.1:{KestrelEndPoint.Port}/");

    public HttpClient WithToken(string token)
    {
        var client = _factory.CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    public async Task<TestPlayer> RegisterAsync(string name)
    {
        using var anonymous = Anonymous();
        var response = await anonymous.PostAsJsonAsync("/v1/players", new { name });
        response.EnsureSuccessStatusCode();
        var registered = await response.Content.ReadFromJsonAsync<RegisteredPlayer>()
            ?? throw new InvalidOperationException("The registration answered nothing.");
        return new TestPlayer(registered.PlayerId, registered.Name, registered.Token, WithToken(registered.Token));
    }

    public async ValueTask DisposeAsync()
    {
        await _factory.DisposeAsync();
        await _database.DisposeAsync();
    }

    public T Service<T>() where T : notnull => _factory.Services.GetRequiredService<T>();
}

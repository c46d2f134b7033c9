namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>
/// The game services past one machine, in a lab: one PostgreSQL host, three service hosts
/// running the built server, HAProxy in front, and a client host the test talks from.
/// </summary>
internal sealed class ServiceCluster : IAsyncDisposable
{
    public const int ServicePort = 5080;

    private readonly LabProcess?[] _services = new LabProcess?[3];
    private readonly LabHost[] _serviceHosts;
    private readonly string _serverDll;

    private ServiceCluster(NetworkLab lab, LabHost client, LabPostgres database, LabHost[] serviceHosts, string serverDll)
    {
        Lab = lab;
        Client = client;
        Database = database;
        _serviceHosts = serviceHosts;
        _serverDll = serverDll;
    }

    public NetworkLab Lab { get; }

    public LabHost Client { get; }

    public LabPostgres Database { get; }

    public LabProcess? LoadBalancer { get; private set; }

    public Uri LoadBalancerAddress { get; private set; } = new("http://0.0.0.0");

    public IReadOnlyList<Uri> ServiceAddresses => [.. _serviceHosts.Select(h => new Uri($"http://{h.Address}:{ServicePort}"))];

    /// <summary>The server that sits beside this test assembly: the build under test.</summary>
    public static string ServerDll => Path.Combine(AppContext.BaseDirectory, "BlockPuzzle.Server.dll");

    public static async Task<ServiceCluster> StartAsync()
    {
        var lab = await NetworkLab.CreateAsync();
        try
        {
            var client = await lab.AddHostAsync("client", 30);
            var database = await LabPostgres.StartAsync(await lab.AddHostAsync("db", 10));
            var services = new LabHost[3];
            for (var i = 0; i < services.Length; i++)
                services[i] = await lab.AddHostAsync($"service{i + 1}", 11 + i);
            var cluster = new ServiceCluster(lab, client, database, services, ServerDll);
            await Task.WhenAll(Enumerable.Range(0, services.Length).Select(cluster.StartServiceAsync));
            var balancer = await lab.AddHostAsync("lb", 20);
            cluster.LoadBalancer = LabLoadBalancer.Start(balancer, services.Select(h => $"{h.Address}:{ServicePort}"));
            cluster.LoadBalancerAddress = new Uri($"http://{balancer.Address}:{LabLoadBalancer.Port}");
            await cluster.WaitForAsync(new Uri(cluster.LoadBalancerAddress, "/health"), cluster.LoadBalancer);
            return cluster;
        }
        catch
        {
            await lab.DisposeAsync();
            throw;
        }
    }

    /// <summary>An HTTP client on the client host.</summary>
    public HttpClient ClientFor(Uri address) =>
        new(NamespaceSockets.Handler(Client.Namespace)) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>Starts (or starts again) service host <paramref name="index"/> and waits until it is healthy.</summary>
    public async Task StartServiceAsync(int index)
    {
        var environment = new Dictionary<string, string>
        {
            ["Storage__Provider"] = "postgres",
            ["Storage__ConnectionString"] = Database.ConnectionString,
            // Every request arrives from the load balancer's address, which the per-address limiter would count as one client.
            ["RateLimit__PermitsPerSecond"] = "1000000",
            ["RateLimit__Burst"] = "1000000",
            // Each player of the load plays a game every few beats, far more than a person does.
            ["Tickets__PerHour"] = "1000000",
            ["Tickets__Burst"] = "1000000",
            ["Verification__PerHour"] = "1000000",
            ["Verification__Burst"] = "1000000",
            ["Logging__LogLevel__Default"] = "Warning",
            ["DOTNET_gcServer"] = "0",
        };
        var host = _serviceHosts[index];
        _services[index] = host.Start($"service{index + 1}", environment, "dotnet", _serverDll, "--urls", $"http://{host.Address}:{ServicePort}");
        await WaitForAsync(new Uri(ServiceAddresses[index], "/health"), _services[index]!);
    }

    /// <summary>The service host is lost: off the network, its server killed.</summary>
    public async Task LoseServiceHostAsync(int index)
    {
        await _serviceHosts[index].UnplugAsync();
        _services[index]!.Kill();
    }

    public Task ReplugServiceHostAsync(int index) => _serviceHosts[index].PlugInAsync();

    /// <summary>The last lines each program wrote, for a failure message.</summary>
    public string Logs() => string.Join("\n", _services.Select((s, i) => $"--- service {i + 1}\n{s?.Tail()}")
        .Append($"--- haproxy\n{LoadBalancer?.Tail()}").Append($"--- postgres\n{Database.Tail()}"));

    public ValueTask DisposeAsync() => Lab.DisposeAsync();

    private async Task WaitForAsync(Uri health, LabProcess process)
    {
        using var http = ClientFor(health);
        http.Timeout = TimeSpan.FromSeconds(2);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            try
            {
                if ((await http.GetAsync(health)).IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new InvalidOperationException($"{health} did not answer healthy within 60 s:\n{process.Tail()}");
    }
}

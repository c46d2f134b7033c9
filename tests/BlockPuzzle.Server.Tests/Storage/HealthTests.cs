/*
 * Checks health reporting from two sides: over HTTP on a running server whose storage works, and
 * directly on the health check with a PostgreSQL address that refuses connections.
 */
using System.Net;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Tests.Support;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace BlockPuzzle.Server.Tests.Storage;

public sealed class HealthTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_health_endpoint_answers_while_storage_does(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var client = host.Anonymous();
        var response = await client.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("Healthy", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_database_that_does_not_answer_is_unhealthy_not_a_crash()
    {
        // Port 1 on loopback: nothing listens there, so the connection is refused at once.
        await using var engine = new PostgresEngine("Host=127.0.0.1;Port=1;Username=nobody;Password=x;Timeout=2");
        using var probe = new StorageProbe(new SqlGameStore(engine), TimeProvider.System);
        var check = new StorageHealthCheck(probe);

        // An exception escaping this call would fail the test here, so the refused connection has
        // to come back as an Unhealthy result that carries its exception. No server is started for
        // this.
        var result = await check.CheckHealthAsync(new HealthCheckContext());
        Assert.Equal(HealthStatus.Unhealthy, result.Status);
        Assert.NotNull(result.Exception);
    }
}

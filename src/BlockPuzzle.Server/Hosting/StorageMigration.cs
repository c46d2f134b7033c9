using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Hosting;

/// <summary>Brings the schema up to date when the service starts, before it takes requests.</summary>
public sealed class StorageMigration(IGameStore store, ServiceSettings settings, ILogger<StorageMigration> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.MigrateAsync(cancellationToken);
        logger.StorageReady(settings.Provider, settings.Provider == ServiceSettings.SqliteProvider ? " at " + settings.SqlitePath : "");
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

using PobbleRise.Server.Options;

namespace PobbleRise.Server.Storage;

/// <summary>Brings the schema up to date before Kestrel takes the first request.</summary>
public sealed partial class StorageMigrator(IPlayerStore store, ServerSettings settings, ILogger<StorageMigrator> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.MigrateAsync(cancellationToken);
        Ready(log, store.Kind, PlayerStoreFactory.Describe(settings));
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    [LoggerMessage(100, LogLevel.Information, "Storage ready: {Kind} at {Location}")]
    private static partial void Ready(ILogger log, string kind, string location);
}

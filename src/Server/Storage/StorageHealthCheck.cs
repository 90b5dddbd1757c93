using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace PobbleRise.Server.Storage;

/// <summary>Healthy while the store answers a trivial query.</summary>
public sealed class StorageHealthCheck(IPlayerStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.PingAsync(cancellationToken);
            return HealthCheckResult.Healthy(store.Kind);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy(store.Kind + " unreachable", e);
        }
    }
}

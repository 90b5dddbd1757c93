using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace PobbleRise.Server.Storage;

/// <summary>
/// Healthy while the store answers a trivial query. The answer is shared for a second: however often a monitor
/// or a stranger calls /health, the database sees at most one query a second from it.
/// </summary>
public sealed class StorageHealthCheck(IPlayerStore store, TimeProvider time) : IHealthCheck
{
    public static readonly TimeSpan Reuse = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private Task<HealthCheckResult>? _last;
    private long _lastStarted;
    private long _queries;

    /// <summary>Queries sent to the store so far.</summary>
    internal long Queries => Interlocked.Read(ref _queries);

    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        Task<HealthCheckResult> answer;
        lock (_gate)
        {
            long now = time.GetTimestamp();
            if (_last is null || time.GetElapsedTime(_lastStarted, now) >= Reuse)
            {
                _lastStarted = now;
                _last = QueryAsync();
            }
            answer = _last;
        }
        // One caller giving up does not cancel the query the others wait for.
        return answer.WaitAsync(cancellationToken);
    }

    private async Task<HealthCheckResult> QueryAsync()
    {
        Interlocked.Increment(ref _queries);
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10), time);
            await store.PingAsync(limit.Token);
            return HealthCheckResult.Healthy(store.Kind);
        }
        catch (Exception e)
        {
            return HealthCheckResult.Unhealthy(store.Kind + " unreachable", e);
        }
    }
}

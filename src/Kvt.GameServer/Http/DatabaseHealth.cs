using Kvt.GameServer.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Kvt.GameServer.Http;

/// <summary>Readiness: the database answers a trivial query within a few seconds.</summary>
public sealed class DatabaseHealth(IGameStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(3));
        try
        {
            await store.PingAsync(timeout.Token);
            return HealthCheckResult.Healthy("the database answers");
        }
        catch (Exception e) when (DatabaseFailures.IsDatabaseFailure(e) || e is OperationCanceledException)
        {
            // The reason stays in the server's own log, not in the answer.
            return HealthCheckResult.Unhealthy("the database does not answer");
        }
    }
}

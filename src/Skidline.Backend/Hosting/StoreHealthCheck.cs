/*
 * Turns the store's yes-or-no readiness into a health result: false becomes Unhealthy with a fixed
 * text, while an exception from the store passes through to the caller.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Hosting;

/// <summary>Ready when the database answers.</summary>
public sealed class StoreHealthCheck(ITrackerStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        await store.IsReadyAsync(cancellationToken).ConfigureAwait(false)
            ? HealthCheckResult.Healthy()
            : HealthCheckResult.Unhealthy("the database does not answer");
}

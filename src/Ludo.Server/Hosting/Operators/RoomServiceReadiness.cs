/*
 * Answers the readiness probe from two signals read afresh on each check, the host's stopping
 * token and the sweeper's running flag, without waiting on anything.
 */
using Ludo.Server.Rooms;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Hosting;

namespace Ludo.Server.Hosting.Operators;

/// <summary>Ready while the room service runs and the server is not stopping.</summary>
internal sealed class RoomServiceReadiness(RoomSweeper sweeper, IHostApplicationLifetime lifetime) : IHealthCheck
{
    /// <summary>
    /// Stopping is tested first, so a server shutting down reports unhealthy even while the sweeper
    /// still runs.
    /// </summary>
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(
            lifetime.ApplicationStopping.IsCancellationRequested ? HealthCheckResult.Unhealthy("The server is stopping.")
            : sweeper.IsRunning ? HealthCheckResult.Healthy("The room service takes connections.")
            : HealthCheckResult.Unhealthy("The room service is not running."));
}

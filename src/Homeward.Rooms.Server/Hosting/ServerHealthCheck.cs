/*
 * Reports this server's health from the local silo's status in the current membership snapshot and
 * two flags of the session registry.
 */
using Homeward.Rooms.Server.Gateway;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>Ready when the silo is an active member of its cluster and the gateway takes new connections.</summary>
internal sealed class ServerHealthCheck(IClusterMembershipService membership, ILocalSiloDetails localSilo, SessionRegistry registry) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var silo = membership.CurrentSnapshot.GetSiloStatus(localSilo.SiloAddress);
        // The first failing test gives the reason, so order matters: a stopping server that also
        // accepts nothing reads "stopping", not "connection cap reached".
        var result = silo != SiloStatus.Active ? HealthCheckResult.Unhealthy($"silo is {silo}")
            : registry.IsStopping ? HealthCheckResult.Unhealthy("stopping")
            : !registry.IsAccepting ? HealthCheckResult.Unhealthy("connection cap reached")
            : HealthCheckResult.Healthy();
        return Task.FromResult(result);
    }
}

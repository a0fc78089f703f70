/*
 * Builds, but does not start, a host whose Orleans client joins the cluster through the PostgreSQL
 * tables; the caller starts and disposes it.
 */
using Ludo.ClusterProbe.Silos;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;

namespace Ludo.ClusterProbe.Failover;

/// <summary>An Orleans client of the cluster, finding its gateways in the PostgreSQL membership table.</summary>
internal static class ProbeClient
{
    public static IHost Build(string postgres, string clusterId)
    {
        var builder = Host.CreateApplicationBuilder();
        builder.Logging.ClearProviders();
        builder.UseOrleansClient(client =>
        {
            client.UseAdoNetClustering(o =>
            {
                o.Invariant = SiloSetup.PostgresInvariant;
                o.ConnectionString = postgres;
            });
            client.Configure<ClusterOptions>(o =>
            {
                // The membership table is read by cluster id, so a client with another id than the
                // silos' finds no gateway.
                o.ClusterId = clusterId;
                o.ServiceId = SiloSetup.ServiceId;
            });
        });
        return builder.Build();
    }
}

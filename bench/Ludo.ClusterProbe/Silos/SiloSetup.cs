/*
 * Applies a SiloSettings to an Orleans silo builder. Configure picks the clustering and endpoints,
 * by whether a PostgreSQL connection string is set, and then hands over to ConfigureCommon for
 * storage, streams, the broadcast channel and membership timing. Clustering and grain storage are
 * chosen separately, so a silo can cluster through PostgreSQL and still keep its rooms in memory.
 */
using Ludo.ClusterProbe.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Configuration;

namespace Ludo.ClusterProbe.Silos;

/// <summary>One silo's Orleans set-up, the same whether it runs in this process, another one or a test cluster.</summary>
internal static class SiloSetup
{
    public const string PostgresInvariant = "Npgsql";
    public const string SqliteInvariant = "Microsoft.Data.Sqlite";
    public const string ServiceId = "ludo-probe";

    public static void Configure(ISiloBuilder silo, SiloSettings settings)
    {
        if (settings.Postgres is { } postgres)
        {
            silo.UseAdoNetClustering(o =>
            {
                o.Invariant = PostgresInvariant;
                o.ConnectionString = postgres;
            });
            // Silos find each other in the membership table by cluster id, so all silos of one run
            // must share it; a fresh id per run keeps out rows left by earlier ones.
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = settings.ClusterId;
                o.ServiceId = ServiceId;
            });
            silo.ConfigureEndpoints(settings.Address, settings.SiloPort, settings.GatewayPort, listenOnAnyHostAddress: false);
        }
        else
        {
            // A null primary makes this silo its own primary, as a single silo needs.
            silo.UseLocalhostClustering(settings.SiloPort, settings.GatewayPort, settings.Primary, ServiceId, settings.ClusterId);
        }

        ConfigureCommon(silo, settings);
    }

    /// <summary>Everything but clustering and endpoints, for a test cluster that sets those itself.</summary>
    public static void ConfigureCommon(ISiloBuilder silo, SiloSettings settings)
    {
        switch (settings.Storage)
        {
            case StorageKind.Memory:
                silo.AddMemoryGrainStorage(RoomSettings.Storage);
                break;
            case StorageKind.Postgres:
                silo.AddAdoNetGrainStorage(RoomSettings.Storage, o =>
                {
                    o.Invariant = PostgresInvariant;
                    // This runs when the storage options are built, not during this call, so a
                    // missing connection string surfaces while the host is being built or started.
                    o.ConnectionString = settings.Postgres ?? throw new InvalidOperationException("grain state on PostgreSQL needs --postgres");
                });
                break;
            case StorageKind.Sqlite:
                silo.AddAdoNetGrainStorage(RoomSettings.Storage, o =>
                {
                    o.Invariant = SqliteInvariant;
                    o.ConnectionString = "Data Source=" + (settings.SqliteFile ?? throw new InvalidOperationException("grain state on SQLite needs a file"));
                });
                break;
        }

        // Orleans streams look up this storage name for their subscriptions; it stays in memory
        // whatever storage the rooms use.
        silo.AddMemoryGrainStorage("PubSubStore");
        silo.AddMemoryStreams(RoomSettings.StreamProvider, streams =>
        {
            if (settings.StreamPull is { } pull)
                streams.ConfigurePullingAgent(o => o.Configure(a => a.GetQueueMsgsTimerPeriod = pull));
        });
        // Publishers do not wait for subscribers to handle a broadcast.
        silo.AddBroadcastChannel(RoomSettings.Channel, o => o.FireAndForgetDelivery = true);
        silo.Services.AddSingleton(settings.Rooms);

        // The two membership limits are set independently; one left null keeps its default.
        if (settings.ProbeTimeout is { } probe)
            silo.Configure<ClusterMembershipOptions>(o => o.ProbeTimeout = probe);
        if (settings.MissedProbes is { } missed)
            silo.Configure<ClusterMembershipOptions>(o => o.NumMissedProbesLimit = missed);
    }
}

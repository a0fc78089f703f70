using System.Globalization;
using System.Net;
using Ludo.ClusterProbe.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.ClusterProbe.Silos;

/// <summary>Silo hosts as the probe runs them: Orleans' own logs at errors only, so a run's output stays its figures.</summary>
internal static class ProbeHosts
{
    /// <summary>Set once a run's measuring is over and its silos are being stopped.</summary>
    public static volatile bool Stopping;

    public static IHost BuildSilo(SiloSettings settings)
    {
        var builder = Host.CreateApplicationBuilder();
        builder.Logging.ClearProviders();
        // Errors go to stderr with the progress lines, and none while silos stop: a stopping silo
        // refuses what is still in flight, which says nothing about the run.
        builder.Logging.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.AddFilter((_, level) => level >= LogLevel.Error && !Stopping);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));
        builder.UseOrleans(silo => SiloSetup.Configure(silo, settings));
        return builder.Build();
    }

    /// <summary>
    /// The silos of one cluster. On PostgreSQL each has a loopback address of its own (127.0.0.1,
    /// .2, .3), as three machines would; localhost clustering puts them all on 127.0.0.1 with the
    /// first as the primary.
    /// </summary>
    public static List<SiloSettings> Cluster(int count, string? postgres, StorageKind storage, RoomSettings rooms, string? sqliteFile, int? streamPullMs, int? probeTimeoutMs, int? missedProbes)
    {
        var clusterId = "probe-" + Guid.NewGuid().ToString("N")[..8];
        var siloSettings = new List<SiloSettings>();
        IPEndPoint? primary = null;
        for (var i = 0; i < count; i++)
        {
            var address = postgres is null ? IPAddress.Loopback : IPAddress.Parse("127.0.0." + (i + 1).ToString(CultureInfo.InvariantCulture));
            var siloPort = FreePort.On(address);
            primary ??= new IPEndPoint(address, siloPort);
            siloSettings.Add(new SiloSettings
            {
                Address = address,
                SiloPort = siloPort,
                GatewayPort = FreePort.On(address),
                Primary = postgres is null ? primary : null,
                ClusterId = clusterId,
                Postgres = postgres,
                Storage = storage,
                SqliteFile = sqliteFile,
                Rooms = rooms,
                StreamPull = streamPullMs is { } pull ? TimeSpan.FromMilliseconds(pull) : null,
                ProbeTimeout = probeTimeoutMs is { } probe ? TimeSpan.FromMilliseconds(probe) : null,
                MissedProbes = missedProbes,
            });
        }

        return siloSettings;
    }
}

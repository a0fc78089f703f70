/*
 * Gives a test cluster's silo its membership store and settings, read from text properties in the
 * silo's configuration. TestHostProbe puts those properties on the cluster builder under the three
 * keys below, so both sides must use the same names. The database is required, and one connection
 * string serves membership and room state; the two failure-detection values are optional.
 */
using System.Globalization;
using System.Net;
using Ludo.ClusterProbe.Rooms;
using Ludo.ClusterProbe.Silos;
using Microsoft.Extensions.Configuration;
using Orleans.Configuration;
using Orleans.TestingHost;

namespace Ludo.ClusterProbe.TestHost;

/// <summary>
/// A test cluster's silo on PostgreSQL membership and room state. The test host makes configurators
/// by type, so what they need comes through the cluster's properties.
/// </summary>
internal sealed class PostgresSiloConfigurator : ISiloConfigurator
{
    public const string PostgresKey = "Probe:Postgres";
    public const string ProbeTimeoutKey = "Probe:ProbeTimeoutMs";
    public const string MissedProbesKey = "Probe:MissedProbes";

    public void Configure(ISiloBuilder siloBuilder)
    {
        // Throwing here stops a silo that would otherwise start without a membership store.
        var postgres = siloBuilder.Configuration[PostgresKey] ?? throw new InvalidOperationException("the test cluster has no database");
        siloBuilder.UseAdoNetClustering(o =>
        {
            o.Invariant = SiloSetup.PostgresInvariant;
            o.ConnectionString = postgres;
        });
        // "500" becomes 500 ms; a missing key, "abc", "0" or "-5" becomes null, which is handed on
        // to ConfigureCommon as "not set".
        var probe = int.TryParse(siloBuilder.Configuration[ProbeTimeoutKey], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) && p > 0 ? TimeSpan.FromMilliseconds(p) : (TimeSpan?)null;
        var missed = int.TryParse(siloBuilder.Configuration[MissedProbesKey], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : (int?)null;
        SiloSetup.ConfigureCommon(siloBuilder, new SiloSettings
        {
            Address = IPAddress.Loopback,
            SiloPort = 0,
            GatewayPort = 0,
            Postgres = postgres,
            Storage = StorageKind.Postgres,
            Rooms = new RoomSettings { PersistEvery = 1 },
            ProbeTimeout = probe,
            MissedProbes = missed,
        });
    }
}

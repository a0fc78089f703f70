using System.Globalization;
using System.Net;
using Ludo.ClusterProbe.Rooms;

namespace Ludo.ClusterProbe.Silos;

/// <summary>
/// A silo's spec as the command line of a child process, and back. The database's connection
/// string goes through the environment, never the command line, where every user could read it.
/// </summary>
internal static class SiloArgs
{
    public const string PostgresVariable = "LUDO_PROBE_POSTGRES";

    public static List<string> Write(SiloSpec spec)
    {
        var args = new List<string>
        {
            "--address", spec.Address.ToString(),
            "--silo-port", Text(spec.SiloPort),
            "--gateway-port", Text(spec.GatewayPort),
            "--cluster-id", spec.ClusterId,
            "--storage", spec.Storage.ToString(),
            "--delivery", spec.Rooms.Delivery.ToString(),
            "--persist-every", Text(spec.Rooms.PersistEvery),
        };
        if (spec.Primary is { } primary)
            args.AddRange(["--primary-port", Text(primary.Port)]);
        if (spec.SqliteFile is { } sqlite)
            args.AddRange(["--sqlite", sqlite]);
        if (spec.StreamPull is { } pull)
            args.AddRange(["--stream-pull-ms", Text((int)pull.TotalMilliseconds)]);
        if (spec.ProbeTimeout is { } probe)
            args.AddRange(["--probe-timeout-ms", Text((int)probe.TotalMilliseconds)]);
        if (spec.MissedProbes is { } missed)
            args.AddRange(["--missed-probes", Text(missed)]);
        return args;
    }

    public static SiloSpec Read(CommandLine options)
    {
        var address = IPAddress.Parse(options.Text("--address") ?? "127.0.0.1");
        var primary = options.Int("--primary-port", 0, 0, 65535);
        var pull = options.Int("--stream-pull-ms", 0, 0, 10_000);
        var probe = options.Int("--probe-timeout-ms", 0, 0, 60_000);
        var missed = options.Int("--missed-probes", 0, 0, 100);
        return new SiloSpec
        {
            Address = address,
            SiloPort = options.Int("--silo-port", 0, 1, 65535),
            GatewayPort = options.Int("--gateway-port", 0, 1, 65535),
            ClusterId = options.Text("--cluster-id") ?? "probe",
            Storage = Enum.Parse<StorageKind>(options.Choice("--storage", "Memory", "Memory", "Postgres", "Sqlite"), ignoreCase: true),
            Rooms = new RoomSettings
            {
                Delivery = Enum.Parse<DeliveryKind>(options.Choice("--delivery", "Observers", "Observers", "Broadcast", "Stream"), ignoreCase: true),
                PersistEvery = options.Int("--persist-every", 0, 0, 1_000_000),
            },
            Primary = primary > 0 ? new IPEndPoint(address, primary) : null,
            SqliteFile = options.Text("--sqlite"),
            StreamPull = pull > 0 ? TimeSpan.FromMilliseconds(pull) : null,
            ProbeTimeout = probe > 0 ? TimeSpan.FromMilliseconds(probe) : null,
            MissedProbes = missed > 0 ? missed : null,
            Postgres = Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } postgres ? postgres : null,
        };
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

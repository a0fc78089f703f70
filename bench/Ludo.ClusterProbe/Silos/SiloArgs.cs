/*
 * Turns one silo's settings into command-line arguments for a child process and rebuilds them
 * there. Write runs in the parent, as SiloProcess assembles the command, and Read runs in the
 * child on the parsed options, so an option added to one must be added to the other. The
 * connection string is missing from Write's list: the parent sets it as an environment variable,
 * which Read picks up.
 */
using System.Globalization;
using System.Net;
using Ludo.ClusterProbe.Rooms;

namespace Ludo.ClusterProbe.Silos;

/// <summary>
/// A silo's settings as the command line of a child process, and back. The database's connection
/// string goes through the environment, never the command line, where every user could read it.
/// </summary>
internal static class SiloArgs
{
    public const string PostgresVariable = "LUDO_PROBE_POSTGRES";

    public static List<string> Write(SiloSettings settings)
    {
        // These options are written for every silo; the ones below are added only when set, so a
        // left-out option stands for null. Numbers use the invariant culture.
        var args = new List<string>
        {
            "--address", settings.Address.ToString(),
            "--silo-port", Text(settings.SiloPort),
            "--gateway-port", Text(settings.GatewayPort),
            "--cluster-id", settings.ClusterId,
            "--storage", settings.Storage.ToString(),
            "--delivery", settings.Rooms.Delivery.ToString(),
            "--persist-every", Text(settings.Rooms.PersistEvery),
        };
        // Only the port travels: Read pairs it with the silo's own address, which holds because
        // localhost clustering puts every silo on loopback.
        if (settings.Primary is { } primary)
            args.AddRange(["--primary-port", Text(primary.Port)]);
        if (settings.SqliteFile is { } sqlite)
            args.AddRange(["--sqlite", sqlite]);
        if (settings.StreamPull is { } pull)
            args.AddRange(["--stream-pull-ms", Text((int)pull.TotalMilliseconds)]);
        // The cast drops any fraction of a millisecond, so 1500.7 ms is passed as 1500.
        if (settings.ProbeTimeout is { } probe)
            args.AddRange(["--probe-timeout-ms", Text((int)probe.TotalMilliseconds)]);
        if (settings.MissedProbes is { } missed)
            args.AddRange(["--missed-probes", Text(missed)]);
        return args;
    }

    public static SiloSettings Read(CommandLine options)
    {
        var address = IPAddress.Parse(options.Text("--address") ?? "127.0.0.1");
        var primary = options.Int("--primary-port", 0, 0, 65535);
        // Zero serves as "not given" for these three numbers and for the primary port; below, it
        // becomes null, which leaves Orleans' default in force.
        var pull = options.Int("--stream-pull-ms", 0, 0, 10_000);
        var probe = options.Int("--probe-timeout-ms", 0, 0, 60_000);
        var missed = options.Int("--missed-probes", 0, 0, 100);
        return new SiloSettings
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

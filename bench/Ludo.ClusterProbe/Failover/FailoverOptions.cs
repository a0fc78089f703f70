/*
 * Reads and checks the failover command's options before anything starts, throwing
 * ArgumentException for a missing or out-of-range one.
 */
namespace Ludo.ClusterProbe.Failover;

internal sealed record FailoverOptions(int Kills, int Rate, string Postgres, string OrleansSql, int? ProbeTimeoutMs, int? MissedProbes)
{
    public static FailoverOptions From(CommandLine options)
    {
        var kills = options.Int("--kills", 3, 1, 20);
        var rate = options.Int("--rate", 50, 1, 1000);
        var probe = options.Int("--probe-timeout-ms", 0, 0, 60_000);
        var missed = options.Int("--missed-probes", 0, 0, 10);
        var postgres = Silos.PostgresOption.Read(options, required: true)!;
        var sql = options.Text("--orleans-sql") ?? throw new ArgumentException("failover needs --orleans-sql FOLDER");
        Silos.ProbeDatabase.EnsureScripts(sql);
        // Zero, the default when either option is absent, becomes null, which the probe's report
        // prints as "default".
        return new FailoverOptions(kills, rate, postgres, sql, probe > 0 ? probe : null, missed > 0 ? missed : null);
    }
}

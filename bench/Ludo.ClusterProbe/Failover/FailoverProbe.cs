/*
 * Measures how a room survives the death of its silo, and prints one table row for each kill.
 * RunAsync makes a database, starts the silos, connects a client and calls KillOnceAsync once per
 * kill, with a new room each time. The silos array is shared between them: KillOnceAsync puts the
 * restarted process into the slot of the killed one, so the next round finds it there, and
 * RunAsync disposes what the array holds at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Ludo.ClusterProbe.Relay;
using Ludo.ClusterProbe.Rooms;
using Ludo.ClusterProbe.Silos;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.ClusterProbe.Failover;

/// <summary>
/// Three silo processes on PostgreSQL (membership and room state saved after every call) and a
/// client playing one room at a steady rate. The silo holding the room is killed with SIGKILL; the
/// client keeps calling (each call given up after a second, so the outage is sampled, not waited
/// out) until the room answers again, joins again when the room has lost its links, and waits for
/// a delivery. Then the killed silo is started again on its old address, as an operator would.
/// </summary>
internal static class FailoverProbe
{
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(1);
    /// <summary>
    /// Counted from the kill and shared by both waiting loops, so a slow first answer leaves less
    /// time to see a delivery.
    /// </summary>
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(180);

    public static async Task<int> RunAsync(FailoverOptions options, TextWriter output)
    {
        // Declared outside the try, so it is disposed last: the client goes first, then the
        // finally block stops the silos, and the database they use outlives both.
        await using var database = await ProbeDatabase.CreateAsync(options.Postgres, options.OrleansSql);
        var rooms = new RoomSettings { Delivery = DeliveryKind.Observers, PersistEvery = 1 };
        var siloSettings = ProbeHosts.Cluster(3, database.ConnectionString, StorageKind.Postgres, rooms, null, null, options.ProbeTimeoutMs, options.MissedProbes);
        var silos = new SiloProcess?[siloSettings.Count];
        try
        {
            ProgressLine.Stage("starting three silos");
            for (var i = 0; i < siloSettings.Count; i++)
                silos[i] = await SiloProcess.StartAsync(siloSettings[i], [], null, TimeSpan.FromSeconds(90));
            using var client = ProbeClient.Build(database.ConnectionString, siloSettings[0].ClusterId);
            await client.StartAsync();
            var cluster = client.Services.GetRequiredService<IClusterClient>();

            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"failover: 3 silo processes on 127.0.0.1-3, membership and room state on PostgreSQL (saved after every call), {options.Rate} calls/s from one client, probe timeout {(options.ProbeTimeoutMs is { } p ? p + " ms" : "default")}, missed probes {(options.MissedProbes is { } m ? m.ToString(CultureInfo.InvariantCulture) : "default")}"));
            await output.WriteLineAsync("| kill | answered again after ms | failed calls meanwhile | applied, not acknowledged | acknowledged, lost | links when back | delivering again after ms (one join) | restarted silo ready ms |");
            await output.WriteLineAsync("|---|---|---|---|---|---|---|---|");
            for (var kill = 1; kill <= options.Kills; kill++)
            {
                ProgressLine.Stage($"kill {kill} of {options.Kills}");
                var row = await KillOnceAsync(cluster, silos, siloSettings, options.Rate, kill);
                await output.WriteLineAsync(row);
            }
        }
        finally
        {
            ProbeHosts.Stopping = true;
            foreach (var silo in silos)
            {
                if (silo is not null)
                    await silo.DisposeAsync();
            }
        }

        return 0;
    }

    private static async Task<string> KillOnceAsync(IClusterClient cluster, SiloProcess?[] silos, List<SiloSettings> siloSettings, int rate, int kill)
    {
        // The kill number in the key gives each round a room whose numbering no earlier round has
        // touched.
        var room = cluster.GetGrain<IRoomGrain>("failover-" + kill.ToString(CultureInfo.InvariantCulture));
        var counters = new RelayCounters();
        var link = new RoomLink(1, counters);
        var reference = cluster.CreateObjectReference<IRoomLink>(link);
        await room.Join("device-0", reference);
        var gap = TimeSpan.FromSeconds(1.0 / rate);
        long acknowledged = 0;
        // Twice the rate in calls, one after another: at 50 calls/s that is 100 calls with 20 ms
        // between them, plus the time each takes to answer.
        for (var i = 0; i < rate * 2; i++)
        {
            acknowledged = (await room.Send(Call())).Number;
            await Task.Delay(gap);
        }

        var before = await room.Look();
        // The room itself reports which process it runs in, and that id picks the silo to kill; -1
        // means no started silo matches.
        var victim = Array.FindIndex(silos, s => s?.Id == before.ProcessId);
        if (victim < 0)
            throw new InvalidOperationException("the room is on no silo this probe started");
        silos[victim]!.Kill();
        var clock = Stopwatch.StartNew();
        var failures = new Dictionary<string, int>(StringComparer.Ordinal);
        RoomReply? back = null;
        while (back is null && clock.Elapsed < GiveUp)
        {
            try
            {
                // WaitAsync gives up the waiting, not the call: a call counted here as failed may
                // still reach the room and be numbered, which is why applied calls are worked out
                // below.
                back = await room.Send(Call()).WaitAsync(CallLimit);
            }
            catch (Exception failure)
            {
                var kind = failure is TimeoutException ? "no answer in 1 s" : failure.GetType().Name;
                failures[kind] = failures.GetValueOrDefault(kind) + 1;
                await Task.Delay(gap);
            }
        }

        if (back is null)
            return $"| {kill} | not within {GiveUp.TotalSeconds:0} s | {Describe(failures)} | | | | | |";
        var answeredMs = clock.Elapsed.TotalMilliseconds;
        // The call that answered is the first after the outage: the room's count before it is what its state kept.
        var kept = back.Number - 1;
        // With 100 acknowledged and the first answer numbered 103, the room kept 102: 2 applied
        // without an acknowledgement, 0 lost. An answer numbered 99 means it kept 98, so 2
        // acknowledged calls were lost. At most one of the two is above zero.
        var applied = Math.Max(0, kept - acknowledged);
        var lost = Math.Max(0, acknowledged - kept);
        var linksWhenBack = back.Links;
        // Read before the rejoin, so that just deliveries counted from here on end the loop below.
        var deliveredBefore = counters.DeliveredCount;
        if (back.Links == 0)
            await room.Join("device-0", reference);
        double? deliveringMs = null;
        while (clock.Elapsed < GiveUp && deliveringMs is null)
        {
            // A failed call is ignored here, since the loop waits for a delivery and its next turn
            // sends another call.
            try
            {
                await room.Send(Call()).WaitAsync(CallLimit);
            }
            catch (Exception)
            {
            }

            await Task.Delay(gap);
            if (counters.DeliveredCount > deliveredBefore)
                deliveringMs = clock.Elapsed.TotalMilliseconds;
        }

        var restart = Stopwatch.StartNew();
        // The dead process is disposed before its replacement starts with the same settings; the
        // restart time includes that disposal.
        await silos[victim]!.DisposeAsync();
        silos[victim] = await SiloProcess.StartAsync(siloSettings[victim], [], null, TimeSpan.FromSeconds(90));
        var restartMs = restart.Elapsed.TotalMilliseconds;
        // The Orleans client holds an observer object weakly, so without this the link could be
        // collected while the room still delivers to it.
        GC.KeepAlive(link);
        return string.Create(CultureInfo.InvariantCulture,
            $"| {kill} | {answeredMs:0} | {Describe(failures)} | {applied} | {lost} | {linksWhenBack} | {(deliveringMs is { } d ? d.ToString("0", CultureInfo.InvariantCulture) : "never")} | {restartMs:0} |");
    }

    private static RoomCall Call() => new("device-0", "RollDice", new byte[16], Stopwatch.GetTimestamp());

    private static string Describe(Dictionary<string, int> failures) =>
        failures.Count == 0 ? "0" : string.Join(", ", failures.OrderByDescending(f => f.Value).Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Value} {f.Key}")));
}

/*
 * Compares the ways a room can deliver calls by running the same load once per delivery kind and
 * writing one Markdown table row for each. For each kind it prepares the storage and the silo
 * settings, then runs the silos either inside this process or as child processes driven by text
 * commands. Both paths follow the same order: start the silos one by one, join all members, start
 * the load, let it warm up, measure, then tear down. Both return merged counters and CPU time, so
 * the row is built the same way whichever path ran.
 */
using System.Diagnostics;
using System.Globalization;
using Ludo.ClusterProbe.Rooms;
using Ludo.ClusterProbe.Silos;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Ludo.ClusterProbe.Relay;

/// <summary>
/// Rooms of members spread over the silos, every member sending calls to its room and every call
/// delivered to every member, once for each way of delivering. A fresh cluster (and a fresh database)
/// for each, so one run's grains never warm the next.
/// </summary>
internal static class RelayProbe
{
    /// <summary>
    /// Returns 0 once all deliveries have run: failed and lost calls only show up in their row,
    /// while an exception ends the run before the remaining deliveries.
    /// </summary>
    public static async Task<int> RunAsync(RelayOptions options, TextWriter output)
    {
        await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
            $"relay: {options.Rooms} rooms of {options.Members}{(options.LocalRooms ? " (each room's members on one silo)" : "")}, {options.Silos} silo(s) {(options.Processes ? "in processes of their own" + (options.CoresPerSilo > 0 ? ", " + options.CoresPerSilo + " cores each" : "") : "in this process")}, {(options.Rate > 0 ? options.Rate + " calls/s" : "saturation, " + options.Window + " calls in flight per member")}, storage {options.Storage}{(options.PersistEvery > 0 ? ", saved every " + options.PersistEvery + " call(s)" : "")}, {options.Seconds} s after {options.WarmUp} s, {Environment.ProcessorCount} cores"));
        // The row written for each delivery must keep these columns in this order.
        await output.WriteLineAsync("| delivery | silos | deliveries/s | calls/s | p50 ms | p99 ms | max ms | failed calls | lost | out of order | gaps | in order: p50 ms | p99 ms | most held | CPU s per s |");
        await output.WriteLineAsync("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var delivery in options.Deliveries)
        {
            ProgressLine.Stage("relay " + delivery);
            // Declared outside the try, so the database is dropped last, after the silos have
            // stopped and the SQLite store is disposed.
            await using var database = options.Postgres is { } admin ? await ProbeDatabase.CreateAsync(admin, options.OrleansSql!) : null;
            var sqlite = options.Storage == StorageKind.Sqlite ? await SqliteGrainStore.CreateAsync(options.OrleansSql) : null;
            try
            {
                var rooms = new RoomSettings { Delivery = delivery, PersistEvery = options.PersistEvery };
                var siloSettings = ProbeHosts.Cluster(options.Silos, database?.ConnectionString, options.Storage, rooms, sqlite?.File, options.StreamPullMs, null, null);
                // Either call returns only after its own finally has shut the silos down, so the
                // storage size read below is taken when no silo is writing any more.
                var (counters, cpu) = options.Processes ? await RunInProcessesAsync(options, siloSettings) : await RunHereAsync(options, siloSettings);
                // A double, so the rates below keep their fractions. Warm-up is not part of the
                // divisor: 12 s of CPU over a 10 s measurement prints as 1.20, a little more than
                // one core kept busy.
                var seconds = (double)options.Seconds;
                await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                    $"| {delivery} | {options.Silos}{(options.Processes ? " processes" : "")} | {counters.DeliveredCount / seconds:0} | {counters.Sent / seconds:0} | {counters.Latency.PercentileMs(0.5):0.00} | {counters.Latency.PercentileMs(0.99):0.00} | {counters.Latency.PercentileMs(1):0.0} | {counters.Failed} | {counters.Lost} | {counters.OutOfOrderCount} | {counters.Gaps} | {counters.InOrderLatency.PercentileMs(0.5):0.00} | {counters.InOrderLatency.PercentileMs(0.99):0.00} | {counters.MostHeld} | {cpu.TotalSeconds / seconds:0.00} |"));
                if (database is not null)
                {
                    var (rows, bytes) = await database.StorageSizeAsync();
                    await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"  grain state on PostgreSQL: {rows} rows, {bytes / 1024.0:0} KiB"));
                }
            }
            finally
            {
                sqlite?.Dispose();
            }
        }

        return 0;
    }

    private static async Task<(RelayCounters Counters, TimeSpan Cpu)> RunHereAsync(RelayOptions options, List<SiloSettings> siloSettings)
    {
        var hosts = new List<IHost>();
        // The flag is static and the finally below leaves it true, so each delivery has to reset
        // it before its silos start.
        ProbeHosts.Stopping = false;
        try
        {
            foreach (var settings in siloSettings)
            {
                var host = ProbeHosts.BuildSilo(settings);
                // The primary first: the others join through it.
                await host.StartAsync();
                hosts.Add(host);
            }

            var shape = new LoadShape(options.Rooms, options.Members, siloSettings.Count, options.Payload, options.LocalRooms);
            // Each load uses the client of its own silo's host, so its calls enter the cluster
            // through that silo, as a hub's would.
            var loads = hosts.Select((h, i) => new SiloLoad(h.Services.GetRequiredService<IClusterClient>(), i, shape, siloSettings[i].Rooms.Delivery)).ToList();
            // Joining must finish before any sender starts: it fills the member list that Share
            // counts and the senders walk, and with no members PaceAsync returns at once.
            await Task.WhenAll(loads.Select(l => l.JoinAsync()));

            using var stop = new CancellationTokenSource();
            // Each silo gets the part of the rate that matches its members: at 1000 calls/s for 10
            // rooms of 4, a silo holding 20 of the 40 members sends 500. ToList starts the senders
            // here; a lazy sequence would not start them until the final WhenAll.
            var senders = loads.Select(l => options.Rate > 0
                ? l.PaceAsync(options.Rate * (double)l.Share / (options.Rooms * options.Members), stop.Token)
                : l.SaturateAsync(options.Window, stop.Token)).ToList();
            await Task.Delay(TimeSpan.FromSeconds(options.WarmUp));
            using var self = Process.GetCurrentProcess();
            // Drops what the warm-up counted while the senders keep running, so the measurement
            // begins under full load.
            foreach (var load in loads)
                load.Counters.Clear();
            var cpuBefore = self.TotalProcessorTime;
            await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
            // Process caches its figures, so without Refresh the second reading could repeat the
            // first. The time covers the whole process, senders as well as silos.
            self.Refresh();
            var cpu = self.TotalProcessorTime - cpuBefore;
            var total = new RelayCounters();
            // Read before the senders are stopped, so calls that finish while they drain are not
            // counted.
            foreach (var load in loads)
                total.Merge(RelayCounters.Read(load.Counters.Write()));
            await stop.CancelAsync();
            // Senders finish the calls they have in flight while the silos are still up to answer
            // them.
            await Task.WhenAll(senders);
            return (total, cpu);
        }
        finally
        {
            ProbeHosts.Stopping = true;
            // Last started, first stopped: the primary, which the others joined through, goes down
            // last.
            foreach (var host in Enumerable.Reverse(hosts))
            {
                await host.StopAsync();
                host.Dispose();
            }
        }
    }

    private static async Task<(RelayCounters Counters, TimeSpan Cpu)> RunInProcessesAsync(RelayOptions options, List<SiloSettings> siloSettings)
    {
        var silos = new List<SiloProcess>();
        try
        {
            for (var i = 0; i < siloSettings.Count; i++)
            {
                // An inclusive range of cores that no other silo shares: with 4 cores each, silo 1
                // gets "4-7". Null leaves the silo unpinned.
                var cores = options.CoresPerSilo > 0 ? string.Create(CultureInfo.InvariantCulture, $"{i * options.CoresPerSilo}-{(i + 1) * options.CoresPerSilo - 1}") : null;
                string[] extra = ["--index", Text(i), "--silos", Text(siloSettings.Count), "--rooms", Text(options.Rooms), "--members", Text(options.Members), "--payload", Text(options.Payload), .. (options.LocalRooms ? new[] { "--local-rooms" } : [])];
                silos.Add(await SiloProcess.StartAsync(siloSettings[i], extra, cores, TimeSpan.FromSeconds(90)));
            }

            // All silos are told to join before any answer is awaited, so they join side by side;
            // waiting for every "joined" then keeps load off until all rooms are complete.
            foreach (var silo in silos)
                await silo.SendAsync("join");
            long joinedBytes = 0;
            foreach (var silo in silos)
                joinedBytes += long.Parse(await silo.ExpectAsync("joined", TimeSpan.FromMinutes(2)), CultureInfo.InvariantCulture);
            // Rooms, their members and their links as the silos hold them before any call.
            await Console.Error.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"relay: {options.Rooms} rooms joined: the silos' heaps grew by {joinedBytes / (1024.0 * 1024.0):0.0} MiB, {joinedBytes / 1024.0 / options.Rooms:0.0} KiB a room of {options.Members}"));

            var shape = new LoadShape(options.Rooms, options.Members, siloSettings.Count, options.Payload, options.LocalRooms);
            for (var i = 0; i < silos.Count; i++)
            {
                // The member lists live in the child processes, so the share is worked out here
                // from the same shape the children are given as arguments.
                var share = Enumerable.Range(0, options.Rooms).Sum(r => shape.LocalMembers(r, i).Count());
                var command = options.Rate > 0
                    ? string.Create(CultureInfo.InvariantCulture, $"pace {options.Rate * (double)share / (options.Rooms * options.Members)} {options.WarmUp} {options.Seconds}")
                    : string.Create(CultureInfo.InvariantCulture, $"saturate {options.Window} {options.WarmUp} {options.Seconds}");
                await silos[i].SendAsync(command);
            }

            var total = new RelayCounters();
            var cpu = TimeSpan.Zero;
            foreach (var silo in silos)
            {
                // The wait covers warm-up and measurement plus two minutes of slack: 5 s and 20 s
                // give 145 s.
                var result = await silo.ExpectAsync("result", TimeSpan.FromSeconds(options.WarmUp + options.Seconds + 120));
                // The result is CPU milliseconds, a space, then the counters; only the first space
                // splits, so "1500 ..." adds 1.5 s and the rest goes to Read whole.
                var space = result.IndexOf(' ', StringComparison.Ordinal);
                cpu += TimeSpan.FromMilliseconds(double.Parse(result[..space], CultureInfo.InvariantCulture));
                total.Merge(RelayCounters.Read(result[(space + 1)..]));
            }

            return (total, cpu);
        }
        finally
        {
            // Also reached when a later silo fails to start, so the ones already running are still
            // shut down.
            foreach (var silo in Enumerable.Reverse(silos))
                await silo.DisposeAsync();
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

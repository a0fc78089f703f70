/*
 * Measures how fast a server saves player statistics and reads the league board. RunAsync either
 * starts and seeds its own server in a temporary folder or uses a remote address; both ways log in
 * a list of clients and meet in MeasureAsync. That runs the two operations as separate phases,
 * each through the generic MeasureAsync, which warms up, drives RunLoopAsync and condenses the
 * latencies into LatencyStats. The exit code is 0 when the measured phases had no failed request,
 * otherwise 1.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.LoadTest.Backend;

/// <summary>
/// Starts an embedded server with a fresh SQLite file, seeds players straight into its store, logs
/// in a few clients over HTTP and measures two operations one after the other: saving all of a
/// player's statistics, and reading the league board around the player.
/// </summary>
internal static class BackendLoadTest
{
    private const string TitleId = "LOADTEST";
    /// <summary>
    /// Fixes the random values, so runs with the same options save the same sequence of statistics
    /// per client. Account names contain a new GUID and do differ.
    /// </summary>
    private const int Seed = 20240601;

    public static async Task<int> RunAsync(BackendLoadOptions options, TextWriter output)
    {
        if (options.Server is { } remote)
            return await RunAgainstAsync(options, remote, output);
        // Twelve hex digits of a new GUID keep runs at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "ludo-loadtest-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            // The await matters: returning the bare task would run the finally block at once and
            // delete the folder under the running server. With it, the server is disposed before
            // the folder goes.
            return await RunInFolderAsync(options, folder, output);
        }
        finally
        {
            if (options.KeepData)
                output.WriteLine("data kept in " + folder);
            else
                TryDelete(folder);
        }
    }

    private static async Task<int> RunInFolderAsync(BackendLoadOptions options, string folder, TextWriter output)
    {
        // One limit for the whole run, start-up and seeding included: the default 20 s gives 20 *
        // 3 + 600 = 660 s.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds * 3 + 600));
        await using var server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = folder,
            MinimumLogLevel = LogLevel.Error,
            Args = ["--Logging:LogLevel:Default=Error", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Error"],
            Configure = o =>
            {
                o.TitleId = TitleId;
                // The clients all log in from one address, so the limit must leave room for them:
                // 8 clients need at least 16 here, and a higher existing limit is kept.
                o.MaxLoginAttemptsPerAddress = Math.Max(o.MaxLoginAttemptsPerAddress, options.Clients * 2);
                o.MaxNewAccountsPerAddressPerDay = 0;
                o.MaxPasswordChecksInFlight = 256;
            },
        }, stop.Token);
        // Checked before seeding, so made-up players are not written through a server that listens
        // beyond this machine.
        if (!server.Address.IsLoopback)
            throw new InvalidOperationException("the load test only runs against a server on loopback");

        output.WriteLine($"server: {server.Address} ({server.DataLocation})");
        output.WriteLine($"machine: {Environment.ProcessorCount} logical processors, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");

        var seeded = await PlayerSeeder.SeedAsync(server.Services, options.Players, Seed, stop.Token);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seeded {seeded.Players} players and {seeded.Statistics} statistics in {seeded.Elapsed.TotalSeconds:F1} s ({seeded.Players / Math.Max(seeded.Elapsed.TotalSeconds, 1e-3):F0} players/s)"));

        // One connection per client lets the closed loops run side by side without queueing for a
        // connection. The infinite lifetime keeps reconnects due to age out of the latencies.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
        var clients = new List<LoadClient>();
        for (var i = 0; i < options.Clients; i++)
        {
            var client = new LoadClient(http, TitleId);
            // Login comes first, because the booking below reads the client's PlayerId.
            await client.LogInAsync($"loadtest-{i}-{Guid.NewGuid():N}", stop.Token);
            // Seeded by position, so client 3 gets the same statistics and gold in each run. The +
            // 1 further down makes the maximum itself possible, as Next excludes its upper bound.
            var random = new Random(Seed + i);
            await client.SendAsync<EmptyReply>(BackendRoutes.UpdatePlayerStats, Statistics(random), stop.Token);

            // The league gold is the server's to book, as a match's prize would be.
            await InProcessBooking.SetAsync(
                server.Services,
                client.PlayerId,
                new Dictionary<string, int> { [StatisticNames.LeagueGold] = random.Next(0, PlayerSeeder.MaxLeagueGold + 1) },
                stop.Token);
            clients.Add(client);
        }

        return await MeasureAsync(options, clients, output, stop.Token);
    }

    /// <summary>
    /// Measures a server that runs elsewhere: its players are what it holds (nothing is seeded), the
    /// clients log in over HTTP like any device, and their league gold is whatever the server booked.
    /// </summary>
    private static async Task<int> RunAgainstAsync(BackendLoadOptions options, Uri server, TextWriter output)
    {
        // The same time limit as for a local server, although no time goes into seeding here.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds * 3 + 600));
        output.WriteLine($"server: {server} (running elsewhere; players are the ones it holds, none seeded)");
        output.WriteLine($"machine: {Environment.ProcessorCount} logical processors, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
        var clients = new List<LoadClient>();
        for (var i = 0; i < options.Clients; i++)
        {
            var client = new LoadClient(http, TitleId);
            await client.LogInAsync($"loadtest-{i}-{Guid.NewGuid():N}", stop.Token);
            // The saved statistics leave out the gold, and InProcessBooking is not an option, as
            // it needs the server's own services.
            await client.SendAsync<EmptyReply>(BackendRoutes.UpdatePlayerStats, Statistics(new Random(Seed + i)), stop.Token);
            clients.Add(client);
        }

        return await MeasureAsync(options, clients, output, stop.Token);
    }

    private static async Task<int> MeasureAsync(BackendLoadOptions options, List<LoadClient> clients, TextWriter output, CancellationToken cancellationToken)
    {
        // The requested time is split between the two phases: 20 s gives 10 s each, with the
        // warm-ups on top.
        var phaseSeconds = options.Seconds / 2.0;
        output.WriteLine($"{options.Clients} clients logged in; each phase runs {phaseSeconds:F1} s after a short warm-up");

        var update = await MeasureAsync($"UpdatePlayerStats ({PlayerWrittenStatistics.Length} statistics)", clients, phaseSeconds, (client, random, token) =>
            client.SendAsync<EmptyReply>(BackendRoutes.UpdatePlayerStats, Statistics(random), token), cancellationToken);
        var around = await MeasureAsync($"GetLeaderboardAroundPlayer (LeagueGold, {options.Around}, all fields)", clients, phaseSeconds, (client, _, token) =>
            client.SendAsync<LeaderboardReply>(
                BackendRoutes.GetLeaderboardAroundPlayer,
                new GetLeaderboardAroundPlayerRequest(StatisticNames.LeagueGold, options.Around, ProfileFields.All),
                token), cancellationToken);

        output.WriteLine();
        output.WriteLine($"{"operation",-58} {"requests",9} {"req/s",9} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"errors",7}");
        // The column widths repeat those of the heading above, so a change to one must be made to
        // both.
        foreach (var s in new[] { update, around })
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Operation,-58} {s.Requests,9} {s.PerSecond,9:F0} {s.P50Ms,8:F2} {s.P99Ms,8:F2} {s.MaxMs,8:F2} {s.Errors,7}"));

        if (options.LatencyCsv is { } csv)
        {
            // An existing file at this path is overwritten.
            File.WriteAllLines(csv, ["operation,upper_ms,count", .. update.CsvRows(), .. around.CsvRows()]);
            output.WriteLine("latency distributions written to " + csv);
        }

        // Failures during warm-up do not count here, because the warm-up loop has nobody to report
        // to.
        return update.Errors + around.Errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// One request by one client. The operation returns its own duration, so the loop's bookkeeping
    /// stays out of the latency; the reply is dropped.
    /// </summary>
    private delegate Task<(T? Reply, double Seconds)> Operation<T>(LoadClient client, Random random, CancellationToken token)
        where T : class;

    /// <summary>Closed loop: every client sends its next request as soon as the last one is answered.</summary>
    private static async Task<LatencyStats> MeasureAsync<T>(string name, IReadOnlyList<LoadClient> clients, double seconds, Operation<T> operation, CancellationToken cancellationToken)
        where T : class
    {
        // A fifth of the phase but at most 2 s: a 10 s phase warms up for 2 s, a 5 s phase for 1
        // s. The null report throws these latencies away.
        var warmUp = TimeSpan.FromSeconds(Math.Min(2, seconds / 5));
        await RunLoopAsync(clients, warmUp, operation, null, cancellationToken);

        // The clients' loops report from different threads, hence the concurrent bag and the
        // interlocked error count. Each loop adds a single array at its end, so they do not
        // contend while measuring.
        var latencies = new ConcurrentBag<double[]>();
        var errors = 0;
        var watch = Stopwatch.StartNew();
        await RunLoopAsync(clients, TimeSpan.FromSeconds(seconds), operation, (recorded, failed) =>
        {
            latencies.Add(recorded);
            Interlocked.Add(ref errors, failed);
        }, cancellationToken);
        // Divides by the real time, since requests begun before the deadline may finish after it.
        // If the last reply arrives at 10.2 s of a 10 s phase, the rate is taken over 10.2 s.
        return LatencyStats.From(name, latencies.SelectMany(l => l), errors, watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Runs one task per client until a shared deadline and completes when the last one is done.
    /// Report is called once per client, from that client's task.
    /// </summary>
    private static Task RunLoopAsync<T>(IReadOnlyList<LoadClient> clients, TimeSpan duration, Operation<T> operation, Action<double[], int>? report, CancellationToken cancellationToken)
        where T : class
    {
        // The deadline is in Stopwatch ticks and is tested between requests, so a request under
        // way is allowed to finish.
        var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        return Task.WhenAll(clients.Select((client, index) => Task.Run(async () =>
        {
            // A generator per task, as Random is not meant to be shared between threads. 20240601
            // * 31 is 627458631, which still fits an int with the index added.
            var random = new Random(Seed * 31 + index);
            var recorded = new List<double>(4096);
            var failed = 0;
            while (Stopwatch.GetTimestamp() < until)
            {
                try
                {
                    // A failed request throws before the Add, so it counts as an error and leaves
                    // no latency. Exceptions other than LoadRequestException, cancellation among
                    // them, are not caught and fail the whole measurement.
                    var (_, took) = await operation(client, random, cancellationToken);
                    recorded.Add(took);
                }
                catch (LoadRequestException e)
                {
                    // Prints the first three failures of each client per loop, so a server that is
                    // down does not flood the console.
                    if (Interlocked.Increment(ref failed) <= 3)
                        await Console.Error.WriteLineAsync(e.Message);
                }
            }

            report?.Invoke([.. recorded], failed);
        }, cancellationToken)));
    }

    /// <summary>The statistics the game saves after a match: all but the gold, which the server books.</summary>
    private static readonly string[] PlayerWrittenStatistics = [.. PlayerSeeder.StatisticNames.Where(n => !ServerOwnedData.BookedStatistics.Contains(n))];

    /// <summary>A save of the player's own statistics, as the game sends after a match.</summary>
    private static UpdatePlayerStatsRequest Statistics(Random random) => new(
        PlayerWrittenStatistics.Select(n => new StatisticValue(n, random.Next(0, 1000))).ToArray());

    /// <summary>
    /// Leaves the folder behind if it cannot be deleted. This runs in a finally block, where a new
    /// exception would hide the one that ended the test.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

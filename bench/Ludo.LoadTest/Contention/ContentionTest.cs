/*
 * Runs the server inside this process on a fresh store and counts how often well-behaved requests
 * are refused. RunAsync owns the temporary folder and the optional PostgreSQL database and removes
 * both afterwards; RunOnAsync does the measuring in between. Set-up requests go through
 * SetUpAsync, which retries busy answers, while measured ones go through a Tally, which sends once
 * and records the result. The save phase ends before the gift phase begins, so the two never
 * compete with each other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ludo.LoadTest.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

// The database name is made here from a GUID, never from input; a name cannot be a query parameter.
#pragma warning disable CA2100

namespace Ludo.LoadTest.Contention;

/// <summary>
/// Honest writers that should never refuse each other: players saving their own statistics in a
/// closed loop, then friends all sending one player a lucky die at the same moment. Counts every
/// refusal by its code, so a "busy" that only a conflict of the store could cause shows up.
/// </summary>
internal static class ContentionTest
{
    private const string TitleId = "CONTENTION";

    /// <summary>
    /// Statistics in the server's booked list are left out, so that the saves carry only names
    /// players may write themselves.
    /// </summary>
    private static readonly string[] PlayerWritten = [.. PlayerSeeder.StatisticNames.Where(n => !ServerOwnedData.BookedStatistics.Contains(n))];

    public static async Task<int> RunAsync(ContentionOptions options, TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-contention-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        // Stays null for a run without PostgreSQL, which tells the finally block that there is
        // nothing to drop.
        string? database = null;
        var connection = "";
        try
        {
            if (options.Postgres.Length > 0)
            {
                // Named before it is created, so the clean-up also runs when creation fails; IF
                // EXISTS makes that harmless.
                database = "ludo_contention_" + Guid.NewGuid().ToString("N")[..12];
                // Sent over the connection the caller gave, since the new database cannot be
                // connected to until it exists.
                await ExecuteAsync(options.Postgres, $"CREATE DATABASE {database}");
                connection = new NpgsqlConnectionStringBuilder(options.Postgres) { Database = database }.ConnectionString;
            }

            return await RunOnAsync(options, folder, connection, output);
        }
        finally
        {
            if (database is not null)
            {
                // Idle pooled connections would still hold the database open. They are closed
                // first, and FORCE ends any session that remains, because PostgreSQL refuses to
                // drop a database in use.
                NpgsqlConnection.ClearAllPools();
                await ExecuteAsync(options.Postgres, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            }

            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<int> RunOnAsync(ContentionOptions options, string folder, string postgres, TextWriter output)
    {
        // An upper bound for the whole run, seeding and gifts included, not the length of the save
        // phase: 15 s of saving allows 645 s in all.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds * 3 + 600));
        // The one extra is the player who receives all the gifts.
        var players = options.Writers + options.Friends + 1;
        await using var server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = folder,
            MinimumLogLevel = LogLevel.Error,
            Args = ["--Logging:LogLevel:Default=Error", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Error"],
            Configure = o =>
            {
                o.TitleId = TitleId;
                o.PostgresConnectionString = postgres;
                // All players log in from this one machine, so the limit per address must cover
                // them: 10 writers, 60 friends and the target make 71, hence at least 142
                // attempts. Max keeps the server's own value when it is higher.
                o.MaxLoginAttemptsPerAddress = Math.Max(o.MaxLoginAttemptsPerAddress, (players + options.Seeded) * 2);
                o.MaxNewAccountsPerAddressPerDay = 0;
                o.MaxPasswordChecksInFlight = 256;
                // All friends send to the same player, so the target must have room for one die
                // from each; otherwise a full queue would be counted as a refusal.
                o.LuckyDice.MaxWaitingDice = Math.Max(o.LuckyDice.MaxWaitingDice, options.Friends);
            },
        }, stop.Token);
        output.WriteLine($"server: {server.Address} ({server.DataLocation})");

        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 256 };
        using var http = new HttpClient(handler) { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(60) };
        // A fixed seed gives the seeded players the same statistics from run to run.
        var random = new Random(7);

        var seedWatch = Stopwatch.StartNew();
        // Fills the store before the measuring starts; with a count of 0 this does nothing.
        await ParallelLogInAsync(http, options.Seeded, "seed", save: true, random, stop.Token);
        if (options.Seeded > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seeded {options.Seeded} players with their statistics in {seedWatch.Elapsed.TotalSeconds:F1} s"));

        var writers = await ParallelLogInAsync(http, options.Writers, "writer", save: false, random, stop.Token);
        var saves = new Tally();
        // A deadline in Stopwatch ticks. Writers check it only before sending, so a save begun
        // just in time still finishes and counts.
        var until = Stopwatch.GetTimestamp() + (long)(options.Seconds * (double)Stopwatch.Frequency);
        // Each writer waits for its answer before saving again, so there is never more than one
        // save per player in flight, and a conflict has to arise between different players.
        await Task.WhenAll(writers.Select((writer, index) => Task.Run(async () =>
        {
            // Random is not thread-safe, so each writer has its own, seeded by its index to repeat
            // the same sequence of values.
            var own = new Random(index);
            while (Stopwatch.GetTimestamp() < until)
                await saves.CountAsync(() => writer.SendAsync<EmptyReply>(BackendRoutes.UpdatePlayerStats, Statistics(own), stop.Token));
        })));

        var gifts = new Tally();
        if (options.Friends > 0)
        {
            var target = (await ParallelLogInAsync(http, 1, "target", save: false, random, stop.Token))[0];
            var friends = await ParallelLogInAsync(http, options.Friends, "friend", save: false, random, stop.Token);
            // Friendship is entered from both sides, one request at a time and with retries, so
            // none of this set-up reaches the gift tally.
            foreach (var friend in friends)
            {
                await SetUpAsync(() => friend.SendAsync<EmptyReply>(BackendRoutes.AddFriend, new AddFriendRequest(FriendPlayerId: target.PlayerId), stop.Token));
                await SetUpAsync(() => target.SendAsync<EmptyReply>(BackendRoutes.AddFriend, new AddFriendRequest(FriendPlayerId: friend.PlayerId), stop.Token));
            }

            var argument = JsonSerializer.SerializeToElement(new SendLuckyDiceArgument(target.PlayerId), BackendJson.Options);
            // Holds the senders back until all their tasks have been created, so the gifts arrive
            // as close together as the thread pool allows.
            using var start = new ManualResetEventSlim();
            var sends = friends.Select(friend => Task.Run(async () =>
            {
                start.Wait(stop.Token);
                await gifts.CountAsync(() => friend.SendAsync<ServerFunctionReply>(
                    BackendRoutes.ExecuteServerFunction, new ExecuteServerFunctionRequest(ServerFunctionNames.SendLuckyDice, argument), stop.Token));
            })).ToList();
            // Must come after ToList above, which makes the lazy query start its tasks; otherwise
            // each task would be created with the gate already open and the sends would be spread
            // out.
            start.Set();
            await Task.WhenAll(sends);
        }

        // Available because the server runs in this process; it shows conflicts that were retried,
        // which the refusal columns alone would not reveal.
        var retried = server.Services.GetRequiredService<DatabaseRetries>();
        output.WriteLine();
        output.WriteLine($"{"store",-10} {"seeded",7} {"writers",8} {"saves",8} {"refused",8} {"busy %",7} {"gifts",6} {"refused",8} {"retried",8}");
        // The saves and gifts columns show attempts, refused ones included, so the refused column
        // next to each is a part of it.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(postgres.Length > 0 ? "PostgreSQL" : "SQLite"),-10} {options.Seeded,7} {options.Writers,8} {saves.Done + saves.Refused,8} {saves.Refused,8} {saves.BusyPercent,7:F2} {gifts.Done + gifts.Refused,6} {gifts.Refused,8} {retried.Count,8}"));
        foreach (var (reason, count) in saves.Reasons.Concat(gifts.Reasons).OrderByDescending(r => r.Value))
            output.WriteLine($"  refused {count} x {reason}");
        // A single refusal of any kind, in either phase, makes the run fail.
        return saves.Refused + gifts.Refused == 0 ? 0 : 1;
    }

    /// <summary>
    /// Logs in count new players, at most 16 at once, and returns them in index order; with save
    /// set, each one also stores a first set of statistics.
    /// </summary>
    private static async Task<List<LoadClient>> ParallelLogInAsync(HttpClient http, int count, string kind, bool save, Random random, CancellationToken cancellationToken)
    {
        var clients = new LoadClient[count];
        // Drawn up front on one thread, because the shared Random must not be used from the
        // parallel bodies. Player i thus gets the same seed whatever order the tasks run in.
        var values = Enumerable.Range(0, count).Select(_ => random.Next()).ToArray();
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 16, CancellationToken = cancellationToken }, async (i, token) =>
        {
            var client = new LoadClient(http, TitleId);
            var customId = $"contention-{kind}-{i}-{Guid.NewGuid():N}";
            await SetUpAsync(() => client.LogInAsync(customId, token));
            if (save)
                await SetUpAsync(() => client.SendAsync<EmptyReply>(BackendRoutes.UpdatePlayerStats, Statistics(new Random(values[i])), token));
            // Each body writes only its own slot, so the array needs no lock.
            clients[i] = client;
        });
        return [.. clients];
    }

    /// <summary>The setting up is not what is measured: a refusal there is sent again, a few times.</summary>
    private static async Task SetUpAsync(Func<Task> send)
    {
        // Waits 50 ms longer after each busy answer: 50, 100 and so on up to 950 ms, about 9.5 s
        // in total. The twentieth failure, or any refusal other than busy, passes to the caller.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await send();
                return;
            }
            catch (LoadRequestException e) when (attempt < 20 && e.Message.Contains(nameof(BackendErrorCode.ServiceBusy), StringComparison.Ordinal))
            {
                await Task.Delay(50 * attempt);
            }
        }
    }

    /// <summary>
    /// Gives every player-written statistic a value from 0 to 999, as the upper bound of Next is
    /// exclusive.
    /// </summary>
    private static UpdatePlayerStatsRequest Statistics(Random random) => new(
        PlayerWritten.Select(n => new StatisticValue(n, random.Next(0, 1000))).ToArray());

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Shared by many concurrent senders, so all counting happens under the gate. The totals are
    /// read without it, which holds only because the callers await every sender first.
    /// </summary>
    private sealed class Tally
    {
        private readonly Lock gate = new();
        private int busy;

        public int Done { get; private set; }

        public int Refused { get; private set; }

        public Dictionary<string, int> Reasons { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Busy refusals as a share of all attempts: 197 done and 3 refused as busy give 1.5.
        /// Without attempts the result is 0.
        /// </summary>
        public double BusyPercent => Done + Refused == 0 ? 0 : 100.0 * busy / (Done + Refused);

        /// <summary>
        /// The request runs outside the lock, so senders really overlap. Only a
        /// LoadRequestException counts as a refusal; anything else propagates and ends the run.
        /// </summary>
        public async Task CountAsync(Func<Task> send)
        {
            try
            {
                await send();
                lock (gate)
                    Done++;
            }
            catch (LoadRequestException e)
            {
                lock (gate)
                {
                    Refused++;
                    if (e.Message.Contains(nameof(BackendErrorCode.ServiceBusy), StringComparison.Ordinal))
                        busy++;
                    // Groups refusals by the second and third words of the message: "a b c d e"
                    // becomes "b c". A message of fewer than three words is used whole.
                    var reason = e.Message.Split(' ', 4) is { Length: >= 3 } parts ? string.Join(' ', parts.Skip(1).Take(2)) : e.Message;
                    Reasons[reason] = Reasons.GetValueOrDefault(reason) + 1;
                }
            }
        }
    }
}

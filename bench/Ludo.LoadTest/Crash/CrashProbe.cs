using System.Diagnostics;
using System.Globalization;
using Ludo.LoadTest.Backend;
using Ludo.LoadTest.Rooms;
using Ludo.Protocol.Backend;
using Npgsql;

// The database name is made here from a GUID, never from input; a name cannot be a query parameter.
#pragma warning disable CA2100

namespace Ludo.LoadTest.Crash;

/// <summary>
/// Kills the server (SIGKILL) while players are saving, again and again on the same data, and after
/// each kill starts it afresh and reads every player's statistics back: a save the server answered
/// must be there, and the two values each save writes together must agree (no half-written save).
/// </summary>
internal static class CrashProbe
{
    private const string First = "Level";
    private const string Second = "XP_Booster";

    public static async Task<int> RunAsync(int kills, int writers, string postgres, TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-crash-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        string? database = null;
        var settings = RoomServerSettings.Args.ToList();
        try
        {
            if (postgres.Length > 0)
            {
                database = "ludo_crash_" + Guid.NewGuid().ToString("N")[..12];
                await ExecuteAsync(postgres, $"CREATE DATABASE {database}");
                settings.Add("--Ludo:PostgresConnectionString=" + new NpgsqlConnectionStringBuilder(postgres) { Database = database }.ConnectionString);
            }

            return await ProbeAsync(kills, writers, folder, settings, postgres.Length > 0 ? "PostgreSQL" : "SQLite", output);
        }
        finally
        {
            if (database is not null)
            {
                NpgsqlConnection.ClearAllPools();
                await ExecuteAsync(postgres, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            }

            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left to the temp folder's own cleaning.
            }
        }
    }

    private static async Task<int> ProbeAsync(int kills, int writers, string folder, List<string> settings, string store, TextWriter output)
    {
        var acknowledged = new int[writers];
        var sent = new int[writers];
        var ids = Enumerable.Range(0, writers).Select(i => $"crash-{i}-{Guid.NewGuid():N}").ToArray();
        long acks = 0;
        int lost = 0, halves = 0;
        var random = new Random(11);
        for (var round = 0; round <= kills; round++)
        {
            var server = await ChildRoomServer.StartAsync(folder, settings, openFiles: 0, CancellationToken.None);
            using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(10) };
            var clients = new LoadClient[writers];
            for (var i = 0; i < writers; i++)
            {
                clients[i] = new LoadClient(http, RoomServerSettings.TitleId);
                await clients[i].LogInAsync(ids[i], CancellationToken.None);
            }

            // What the last server kept must hold every save it answered, each whole.
            for (var i = 0; i < writers; i++)
            {
                var (stats, _) = await clients[i].SendAsync<PlayerStatsReply>(BackendRoutes.GetPlayerStats, new GetPlayerStatsRequest([First, Second]), CancellationToken.None);
                var first = stats!.Statistics.FirstOrDefault(s => s.Name == First)?.Value ?? 0;
                var second = stats.Statistics.FirstOrDefault(s => s.Name == Second)?.Value ?? 0;
                if (first < acknowledged[i] || first > sent[i])
                    lost++;
                if (first != second)
                    halves++;
                acknowledged[i] = sent[i] = first;
            }

            if (round == kills)
            {
                await server.DisposeAsync();
                break;
            }

            using var saving = new CancellationTokenSource();
            var loops = Enumerable.Range(0, writers).Select(i => Task.Run(async () =>
            {
                while (!saving.IsCancellationRequested)
                {
                    var value = sent[i] + 1;
                    sent[i] = value;
                    try
                    {
                        await clients[i].SendAsync<EmptyReply>(BackendRoutes.UpdatePlayerStats, new UpdatePlayerStatsRequest([new(First, value), new(Second, value)]), saving.Token);
                        acknowledged[i] = value;
                        Interlocked.Increment(ref acks);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or LoadRequestException)
                    {
                        return;
                    }
                }
            })).ToArray();

            await Task.Delay(TimeSpan.FromMilliseconds(random.Next(500, 2500)));
            await server.DisposeAsync();
            await saving.CancelAsync();
            await Task.WhenAll(loops);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill {round + 1}: {Interlocked.Read(ref acks)} acknowledged saves so far"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{store}: {kills} kills (SIGKILL mid-write), {writers} writers, {acks} acknowledged saves; lost {lost}, half-written {halves}"));
        return lost + halves == 0 ? 0 : 1;
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

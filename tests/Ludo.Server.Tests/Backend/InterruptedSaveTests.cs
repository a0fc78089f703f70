/*
 * Checks that saves to a single SQLite file are neither lost nor logged as errors when the client
 * leaves early or many players write together. The first test holds the file's write lock from its
 * own connection and follows the server's log to time each step, then releases the lock and polls
 * until the save appears. The second sends overlapping saves and reads every value back. Both rely
 * on the fixture's log and on its long busy timeout.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Ludo.Server.Tests.Backend;

public sealed class InterruptedSaveTests(LoggedServerFixture fixture) : IClassFixture<LoggedServerFixture>
{
    [Fact]
    public async Task ASaveWhoseClientLeavesWhileItWaitsForTheFileIsStillKeptWithoutAnError()
    {
        using var player = await fixture.LogInAsync("quitter");
        BackendAssert.Succeeds(await player.UpdatePlayerStatsAsync([new("Level", 1)]));

        await using (var holder = new SqliteConnection($"Data Source={fixture.DatabaseFile}"))
        {
            await holder.OpenAsync();
            await using var command = holder.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything, so the
            // server's save has to wait until the rollback below.
            command.CommandText = "BEGIN IMMEDIATE;";
            await command.ExecuteNonQueryAsync();

            // The game sends its match result and quits while the server still waits for the file.
            var mark = fixture.Log.Mark;
            using var quit = new CancellationTokenSource();
            var save = player.UpdatePlayerStatsAsync([new("Level", 2), new("Jewelery", 900)], quit.Token);
            // Cancelling earlier could stop the request before the server had begun the save, and
            // then there would be nothing to keep.
            await fixture.Log.WaitForAsync(mark, e => e.Event.Name?.EndsWith(".TransactionStarting", StringComparison.Ordinal) == true, "the save beginning its transaction");
            await quit.CancelAsync();
            BackendAssert.Fails(await save, BackendErrorCode.Cancelled);
            // The lock stays held until the server has noticed the closed socket; otherwise the
            // save could finish first and the test would prove nothing.
            await fixture.Log.WaitForAsync(mark, e => e.Event.Name is "ConnectionReadFin" or "ConnectionReset", "the client's socket closing");

            command.CommandText = "ROLLBACK;";
            await command.ExecuteNonQueryAsync();
        }

        // The client's call has already ended as cancelled, so no reply tells when the save lands;
        // it can only be polled for.
        await WaitForStatisticsAsync(player, [new("Jewelery", 900), new("Level", 2)]);
        Assert.Empty(fixture.Log.Errors);
    }

    [Fact]
    public async Task ConcurrentSavesOfManyPlayersOnOneFileAllSucceedAndAllLand()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => fixture.LogInAsync("busy")));
        try
        {
            // Twelve players with five saves each give 60 overlapping requests. One player's saves
            // touch different names, so a save that overwrote its neighbour's work would show
            // below.
            var saves = players.SelectMany((player, p) => new[]
            {
                player.UpdatePlayerStatsAsync([new("Level", p)]),
                player.UpdatePlayerStatsAsync([new("Jewelery", 1000 + p)]),
                player.UpdatePlayerStatsAsync([new("TitanBadge", p * 3)]),
                player.UpdateUserDataAsync(new Dictionary<string, string> { ["deck"] = "d" + p }),
                player.UpdateUserDataAsync(new Dictionary<string, string> { ["theme"] = "t" + p }),
            });
            var results = await Task.WhenAll(saves);

            Assert.All(results, result => Assert.True(result.Succeeded, result.ToString()));
            for (var p = 0; p < players.Length; p++)
            {
                var stats = BackendAssert.Succeeds(await players[p].GetPlayerStatsAsync()).Statistics.Unrevised();
                // For p = 3 this expects Jewelery 1003, Level 3 and TitanBadge 9, in name order.
                Assert.Equal([new("Jewelery", 1000 + p), new("Level", p), new("TitanBadge", p * 3)], stats);
                var data = BackendAssert.Succeeds(await players[p].GetUserDataAsync([])).Data;
                Assert.Equal(["d" + p, "t" + p], data.OrderBy(d => d.Key, StringComparer.Ordinal).Select(d => d.Value.Value));
            }

            Assert.Empty(fixture.Log.Errors);
        }
        finally
        {
            foreach (var player in players)
                player.Dispose();
        }
    }

    private static async Task WaitForStatisticsAsync(Ludo.Network.Backend.BackendClient player, StatisticValue[] expected)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        IReadOnlyList<StatisticValue> stats = [];
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            stats = BackendAssert.Succeeds(await player.GetPlayerStatsAsync()).Statistics.Unrevised();
            if (stats.SequenceEqual(expected))
                return;
            await Task.Delay(10);
        }

        // Reached only after 20 seconds without a match; it fails showing the last values read.
        Assert.Equal(expected, stats);
    }
}

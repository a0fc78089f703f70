/*
 * Plays one two-seat match per case on a fresh store, brings on a fault around its booking, and
 * then checks gold, statistics and the book itself. The switch in the test creates the fault and,
 * where the case needs it, stops and restarts the server. It leaves behind one flag, ended, which
 * says whether the match counts as played out or was refunded. The checks after the switch are
 * shared by all faults and derive what they expect from that flag.
 */
using System.Diagnostics;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Tests.Rooms;
using Ludo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Money;

/// <summary>
/// Faults around a match's book, on SQLite and on PostgreSQL: each ends with one closed book for
/// the match, every player's gold as the table's stake and the prize table say, and the match's
/// result counted once in each player's match statistics (nothing for a lost match).
/// </summary>
public sealed class BookingFaultTests
{
    private const int Start = StatisticNames.StartingGold;

    public enum Fault
    {
        /// <summary>
        /// The store stays held past the match's end for three more seconds, against a busy timeout
        /// of one.
        /// </summary>
        StoreBusyLongerThanARequest,
        /// <summary>
        /// The match is already settled when more payments, stakes and a refund arrive for it.
        /// </summary>
        DuplicateBooking,
        /// <summary>
        /// The store is released while the stop is still draining, so the match is settled before
        /// the server is gone.
        /// </summary>
        StopWithBookingsWaiting,
        /// <summary>
        /// No end is ever reached, so the restart has only the stakes to give back.
        /// </summary>
        StopWhileTheMatchRuns,
        /// <summary>
        /// The store stays held for the whole drain, so the stop gives up on writing the end.
        /// </summary>
        StopWithTheStoreHeldPastTheDrain,
    }

    [SkippableTheory]
    [InlineData(Fault.StoreBusyLongerThanARequest, false)]
    [InlineData(Fault.DuplicateBooking, false)]
    [InlineData(Fault.StopWithBookingsWaiting, false)]
    [InlineData(Fault.StopWhileTheMatchRuns, false)]
    [InlineData(Fault.StopWithTheStoreHeldPastTheDrain, false)]
    [InlineData(Fault.StoreBusyLongerThanARequest, true)]
    [InlineData(Fault.DuplicateBooking, true)]
    [InlineData(Fault.StopWithBookingsWaiting, true)]
    [InlineData(Fault.StopWhileTheMatchRuns, true)]
    [InlineData(Fault.StopWithTheStoreHeldPastTheDrain, true)]
    public async Task EveryMatchIsBookedExactlyOnce(Fault fault, bool postgres)
    {
        if (postgres)
        {
            // A reason means PostgreSQL cannot be used here: the case is then skipped, not failed.
            var why = await PostgresTestDatabase.WhyUnavailableAsync();
            Skip.If(why is not null, why);
        }
        // One second of drain keeps the case that must outlast it short; null leaves the default
        // of ten.
        await using var server = await BookServer.StartAsync(postgres, fault == Fault.StopWithTheStoreHeldPastTheDrain ? TimeSpan.FromSeconds(1) : null);
        await using var a = await server.DeviceAsync("a");
        await using var b = await server.DeviceAsync("b");
        var table = await MoneyTable.SeatAsync(a, b);
        await table.StartAsync();
        // Waits until each device sees a stake on its own member, so the fault strikes with the
        // stakes already taken.
        await Devices.UntilAsync(() => table.Devices.All(d => d.Client.LocalMember!.CustomProperties.ContainsKey("stake")), table.Devices);
        var ledger = server.Server.Services.GetRequiredService<MatchLedger>();

        // True expects a settled book and paid prizes; false expects a refund and no statistics.
        var ended = true;
        switch (fault)
        {
            case Fault.StoreBusyLongerThanARequest:
                await using (await server.HoldStoreAsync())
                {
                    await table.PlayToEndAsync();
                    // The devices are pumped while the booking fails, so their connections stay
                    // served.
                    await PumpAsync(TimeSpan.FromSeconds(3), table.Devices);
                }

                await table.BookedAsync();
                // Shows that the fault really happened; without it the case could pass on a
                // booking that never waited.
                Assert.True(server.Log.Has(e => e.Message.Contains("busy store", StringComparison.Ordinal)), "the booking never met the busy store");
                break;
            case Fault.DuplicateBooking:
                await table.PlayToEndAsync();
                await table.BookedAsync();
                var id = await MatchIdAsync(server);
                // The four calls run at once, so they compete with each other as well as with the
                // closed book. The shared checks below then show that none of them moved gold or
                // added a book.
                await Task.WhenAll(
                    ledger.PayAsync(id, table.Master.Copy),
                    ledger.PayAsync(id, table.Master.Copy),
                    ledger.TakeStakesAsync(id, table.Name, table.Stake, [(0, a.UserId), (2, b.UserId)]),
                    ledger.RefundAsync(id));
                break;
            case Fault.StopWithBookingsWaiting:
                var held = await server.HoldStoreAsync();
                await table.PlayToEndAsync();
                // Not awaited yet: two seconds later it must still be running, as the held store
                // keeps the books from being written and the ten-second drain is not over.
                var stopping = server.StopAsync();
                await Task.Delay(TimeSpan.FromSeconds(2));
                Assert.False(stopping.IsCompleted); // the stop waits for the books being written
                await held.DisposeAsync();
                await stopping;
                // Read before the restart, which replaces the log. The line's absence shows that
                // nothing was left over for the next start.
                Assert.False(server.Log.Has(e => e.Message.Contains("made at the next start", StringComparison.Ordinal)));
                await server.RestartAsync();
                break;
            case Fault.StopWhileTheMatchRuns:
                await table.Master.PlayAsync(10, b);
                ended = false;
                await server.StopAsync();
                await server.RestartAsync();
                break;
            case Fault.StopWithTheStoreHeldPastTheDrain:
                // The end never reaches the store before the stop: the next start gives the stakes back.
                var past = await server.HoldStoreAsync();
                await table.PlayToEndAsync();
                var mark = server.Log.Mark;
                await server.StopAsync();
                Assert.True(server.Log.Has(e => e.Message.Contains("made at the next start", StringComparison.Ordinal)));
                await server.Log.WaitForAsync(mark, e => e.Message.Contains("left to the next start", StringComparison.Ordinal), "the book left open");
                // Released before the restart, because the new server must write to the store to
                // give the stakes back.
                await past.DisposeAsync();
                ended = false;
                await server.RestartAsync();
                break;
        }

        // Waits for the books a restart found open to be dealt with; gold read earlier could still
        // lack the refund.
        await server.Server.Services.GetRequiredService<MatchBooks>().Opened;
        var (master, guest) = ended ? table.ExpectedGold() : (Start, Start);
        Assert.Equal((master, guest), (await server.GoldAsync(a.UserId), await server.GoldAsync(b.UserId)));
        // The match's result counts once for each player (a two-seat table: the first home wins); a lost match counts nothing.
        foreach (var (player, seat) in new[] { (a.UserId, 0), (b.UserId, 2) })
        {
            var won = ended && table.Master.Copy.Winners[0] == seat;
            var played = ended ? 1 : 0;
            // Both accounts are new, so this match is all they have: the winner reads [1, 1, 1, 1,
            // 1, 100], the loser [1, 0, 0, 0, 0, 0], and after a refund both read only zeros.
            int[] expected = [played, won ? 1 : 0, won ? 1 : 0, won ? 1 : 0, won ? 1 : 0, won ? 100 : 0];
            Assert.Equal(expected, await MatchStatisticsAsync(server, player));
        }

        // Fails on a second book as well as on a missing one, so a double booking shows here even
        // if the gold adds up.
        var book = Assert.Single(await BooksAsync(server));
        Assert.Equal(ended ? MatchBookingStage.Settled : MatchBookingStage.Refunded, book.Stage);
    }

    // Played, won, two-seat wins, current and longest run of wins, win rate.
    private static async Task<int[]> MatchStatisticsAsync(BookServer server, string player)
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        string[] names = [StatisticNames.GamesPlayed, StatisticNames.GamesWon, StatisticNames.TwoPlayerWins, StatisticNames.CurrentWinStreak, StatisticNames.LongestWinStreak, StatisticNames.WinRate];
        var read = await scope.ServiceProvider.GetRequiredService<StatisticBook>().ReadAsync(player, names, CancellationToken.None);
        // Returned in the order of names, which must match the order of the expected array in the
        // test.
        return [.. names.Select(n => read[n])];
    }

    /// <summary>
    /// Relies on the store holding exactly one match; Single throws otherwise.
    /// </summary>
    private static async Task<string> MatchIdAsync(BookServer server) => (await BooksAsync(server)).Single().MatchId;

    private static async Task<List<MatchBookingRecord>> BooksAsync(BookServer server)
    {
        // A new scope gives a new context, so the rows come from the store as it is now.
        await using var scope = server.Server.Services.CreateAsyncScope();
        return await scope.ServiceProvider.GetRequiredService<LudoDbContext>().MatchBookings.AsNoTracking().ToListAsync();
    }

    /// <summary>
    /// Runs for the full time with no condition to end it early, about one round each 10 ms.
    /// </summary>
    private static async Task PumpAsync(TimeSpan time, TestDevice[] devices)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            foreach (var device in devices)
                device.Pump();
            await Task.Delay(10);
        }
    }
}

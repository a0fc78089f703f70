using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Tests.Rooms;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Money;

/// <summary>
/// The server process killed outright (SIGKILL) at each moment of a refereed match's book, with
/// the book held from outside at that moment, then started again on the same data: the next start
/// closes the book exactly once, and every player's gold is what the table's stake and the prize
/// table say for that moment, and what the book says it moved.
/// </summary>
public sealed class KilledBookingTests
{
    private const int Start = StatisticNames.StartingGold;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public enum Moment
    {
        /// <summary>The match runs and ends while no stake could be written.</summary>
        BeforeTheStakesAreWritten,

        /// <summary>The stakes are written; the match has ended and its prizes cannot be written.</summary>
        AfterTheEndBeforeThePrizesAreWritten,

        /// <summary>The prizes are written down and cannot be paid.</summary>
        AfterThePrizesAreWrittenBeforeTheyArePaid,

        /// <summary>The room has told every member what it paid.</summary>
        AfterThePrizesArePaid,
    }

    [SkippableTheory]
    [InlineData(Moment.BeforeTheStakesAreWritten, false)]
    [InlineData(Moment.AfterTheEndBeforeThePrizesAreWritten, false)]
    [InlineData(Moment.AfterThePrizesAreWrittenBeforeTheyArePaid, false)]
    [InlineData(Moment.AfterThePrizesArePaid, false)]
    [InlineData(Moment.BeforeTheStakesAreWritten, true)]
    [InlineData(Moment.AfterTheEndBeforeThePrizesAreWritten, true)]
    [InlineData(Moment.AfterThePrizesAreWrittenBeforeTheyArePaid, true)]
    [InlineData(Moment.AfterThePrizesArePaid, true)]
    public async Task AKilledServerClosesTheMatchBookOnceAtItsNextStart(Moment moment, bool postgres)
    {
        if (postgres)
        {
            var why = await PostgresTestDatabase.WhyUnavailableAsync();
            Skip.If(why is not null, why);
        }

        await using var store = await KilledStore.CreateAsync(postgres);
        await using var first = await store.StartAsync();
        MoneyTable table;
        string[] players;
        var heldAt = (IAsyncDisposable?)null;
        await using (var a = await DeviceAsync(first, "a"))
        await using (var b = await DeviceAsync(first, "b"))
        {
            players = [a.UserId, b.UserId];
            table = await MoneyTable.SeatAsync(a, b);
            if (moment == Moment.BeforeTheStakesAreWritten)
                heldAt = await store.HoldTheBooksAsync();
            await table.StartAsync();
            if (moment != Moment.BeforeTheStakesAreWritten)
                await Devices.UntilAsync(() => table.Devices.All(d => d.Client.LocalMember!.CustomProperties.ContainsKey(MatchCalls.StakeProperty)), table.Devices);
            heldAt = moment switch
            {
                Moment.AfterTheEndBeforeThePrizesAreWritten => await store.HoldTheBooksAsync(),
                Moment.AfterThePrizesAreWrittenBeforeTheyArePaid => await store.HoldThePaymentsAsync(players),
                _ => heldAt,
            };

            await table.PlayToEndAsync();
            switch (moment)
            {
                case Moment.BeforeTheStakesAreWritten:
                    await first.WaitForLineAsync("taking the stakes failed on a busy store", Patience);
                    break;
                case Moment.AfterTheEndBeforeThePrizesAreWritten:
                    await first.WaitForLineAsync("paying the prizes failed on a busy store", Patience);
                    Assert.Equal([MatchBookingStage.StakesTaken], (await store.BooksAsync()).Select(book => book.Stage));
                    break;
                case Moment.AfterThePrizesAreWrittenBeforeTheyArePaid:
                    // PostgreSQL's row lock is waited on like any busy store; SQLite's trigger refuses
                    // the payment outright, a failure no retry mends, so it is left to the next start
                    // at once instead of being retried as busy.
                    await first.WaitForLineAsync(postgres ? "paying the prizes failed on a busy store" : "paying the prizes failed; left to the next start", Patience);
                    Assert.Equal(postgres, first.Count("paying the prizes failed on a busy store") > 0);
                    Assert.Equal([MatchBookingStage.Ended], (await store.BooksAsync()).Select(book => book.Stage));
                    break;
                case Moment.AfterThePrizesArePaid:
                    await table.BookedAsync();
                    break;
            }

            // The room says "booked" only for what is booked.
            Assert.Equal(moment == Moment.AfterThePrizesArePaid, table.Devices.All(d => d.Client.LocalMember!.CustomProperties.ContainsKey(MatchCalls.PrizeProperty)));
            await first.KillAsync();
        }

        if (heldAt is not null)
            await heldAt.DisposeAsync();
        await using var second = await store.StartAsync();
        var leftOpen = moment is Moment.AfterTheEndBeforeThePrizesAreWritten or Moment.AfterThePrizesAreWrittenBeforeTheyArePaid;
        if (leftOpen)
            await second.WaitForLineAsync("match books left open by the last stop", Patience);

        var books = await store.BooksAsync();
        var gold = await Task.WhenAll(players.Select(p => GoldAsync(second, table, p)));
        var (master, guest) = moment switch
        {
            Moment.BeforeTheStakesAreWritten or Moment.AfterTheEndBeforeThePrizesAreWritten => (Start, Start),
            _ => table.ExpectedGold(),
        };
        Assert.Equal([master, guest], gold);
        var closedAs = moment switch
        {
            Moment.BeforeTheStakesAreWritten => (MatchBookingStage?)null,
            Moment.AfterTheEndBeforeThePrizesAreWritten => MatchBookingStage.Refunded,
            _ => MatchBookingStage.Settled,
        };
        Assert.Equal(closedAs, Assert.Single(books.Select(book => (MatchBookingStage?)book.Stage).DefaultIfEmpty()));

        // What the players' gold moved by, together, is what the book says it moved.
        var booked = books.Where(book => book.Stage == MatchBookingStage.Settled).SelectMany(book => book.Seats).Sum(seat => seat.Prize - seat.Paid);
        Assert.Equal(booked, gold.Sum() - (players.Length * Start));
        Assert.Equal(leftOpen ? 1 : 0, second.Count("match books left open by the last stop"));
    }

    private static async Task<TestDevice> DeviceAsync(ChildServer server, string name)
    {
        using var backend = new BackendClient(server.Address, KilledStore.TitleId);
        var login = await backend.LoginWithCustomIdAsync(name + Guid.NewGuid().ToString("N")[..8], createAccount: true);
        Assert.True(login.Succeeded, login.ToString());
        return new TestDevice(name, login.Value.PlayerId, login.Value.SessionTicket, server.Address);
    }

    /// <summary>The player's gold as the restarted server tells the player, on the ticket from before the kill.</summary>
    private static async Task<int> GoldAsync(ChildServer server, MoneyTable table, string playerId)
    {
        var device = table.Devices.Single(d => d.UserId == playerId);
        using var backend = new BackendClient(server.Address, KilledStore.TitleId) { SessionTicket = device.Ticket };
        var reply = await backend.GetPlayerStatsAsync([StatisticNames.CurrentGold]);
        Assert.True(reply.Succeeded, reply.ToString());
        // A player whose gold was never booked has no row of it yet: the starting gold.
        return reply.Value.Statistics.SingleOrDefault(s => s.Name == StatisticNames.CurrentGold)?.Value ?? Start;
    }
}

using Ludo.Server.Hosting.Metrics;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Leaderboards;
using Ludo.Server.Backend.Statistics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms.Referee;

/// <summary>
/// Books an ended match: each seated member pays the stake it played for and gets the prize its
/// place earns, as increments of its gold statistics in the backend's book, in one transaction, once
/// per match. A member
/// that named no stake (a device that still books its own gold) is left to its device.
/// </summary>
internal sealed class MatchBook(IServiceScopeFactory scopes, GameMeter meter, ILogger<MatchBook> logger)
{
    private int pending;

    /// <summary>Bookings handed over and not finished yet.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>The stake a member named in its "stake" property, or 0.</summary>
    public static int StakeOf(ServerMember member) =>
        member.Properties.TryGetValue(MatchCalls.StakeProperty, out var value) && value.Kind == RemoteValueKind.Int ? value.Int : 0;

    /// <summary>Gathers what to book under the room's lock, then books it in the background.</summary>
    public void Book(ServerRoom room, RoomMatch match)
    {
        var entries = new List<MatchBooking>();
        for (var seat = 0; seat < MatchState.SeatCount; seat++)
        {
            if (match.SeatPlayers[seat] is not { } player)
                continue;

            // A member still in the room may have named its stake after the start; one gone pays what it had named.
            var stake = room.Find(match.SeatMembers[seat]) is { } member ? StakeOf(member) : match.SeatStakes[seat];
            if (stake == 0)
                continue;
            if (!Stakes.IsStake(stake))
            {
                logger.LogWarning("Match of room {Room}: seat {Seat} named the stake {Stake}, which is not one; nothing booked for it", room.ToString(), seat, stake);
                continue;
            }

            var pot = PrizeTable.Pot(match.State.Setup, stake);
            var (win, prize) = PrizeTable.ForSeat(match.State, seat, pot);
            entries.Add(new MatchBooking(player, seat, stake, win, prize));
        }

        if (entries.Count == 0)
            return;
        Interlocked.Increment(ref pending);
        var name = room.ToString();
        _ = Task.Run(async () =>
        {
            try
            {
                await WriteAsync(entries);
                meter.BookingMade();
                foreach (var e in entries)
                    logger.LogInformation("Match of room {Room}: booked seat {Seat} of {Player}: stake {Stake}, prize {Prize}", name, e.Seat, e.PlayerId, e.Stake, e.Prize);
            }
            catch (Exception error)
            {
                meter.BookingFailed();
                logger.LogError(error, "Match of room {Room}: booking failed", name);
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        });
    }

    private async Task WriteAsync(List<MatchBooking> entries)
    {
        using var scope = scopes.CreateScope();
        if (scope.ServiceProvider.GetService<StatisticBook>() is not { } book)
            return; // a room service without the backend has no book
        var work = scope.ServiceProvider.GetRequiredService<DatabaseWork>();

        // A league reset that is due happens on the first use of league gold: it must come before
        // this booking, or a match ending just after the reset moment would book onto last week's
        // standings and be wiped by the reset that follows.
        await scope.ServiceProvider.GetRequiredService<LeagueResets>().CurrentPeriodAsync(CancellationToken.None);
        var booked = await work.InTransactionAsync(async token =>
        {
            var all = new List<BookedStatistics>();
            foreach (var entry in entries)
            {
                var amounts = new Dictionary<string, int>(StringComparer.Ordinal)
                {
                    [StatisticNames.CurrentGold] = entry.Prize - entry.Stake,
                    [StatisticNames.LeagueGold] = entry.Prize - entry.Stake,
                };
                if (entry.Win)
                    amounts[StatisticNames.TotalEarning] = entry.Prize;
                all.Add(await book.AddAsync(entry.PlayerId, amounts, token));
            }

            return all;
        });
        foreach (var values in booked)
            book.Publish(values);
    }
}

/// <summary>What one seat of an ended match is booked.</summary>
internal sealed record MatchBooking(string PlayerId, int Seat, int Stake, bool Win, int Prize);

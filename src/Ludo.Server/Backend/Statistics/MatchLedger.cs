using System.Text.Json;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Leaderboards;
using Ludo.Server.Hosting.Metrics;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Statistics;

/// <summary>
/// The book of room matches, one record per match: at the start each seated player's stake leaves
/// that player's gold; at the end the pot (the stakes taken) is paid out by the prize table and
/// every seated player's match statistics are booked from the ranking, together; a lost match
/// gives every stake back and counts nothing. Each step is one transaction that also moves the record on,
/// so a step made twice, by a retry or a second caller, finds it done and changes nothing.
/// </summary>
/// <remarks>
/// Steps of one match run in order, in the background, and are tried again while the store is
/// busy. A stop waits for them a short while; what is left open stays in the record: the next
/// start pays a match whose prizes were written down and gives back the stakes of every other.
/// </remarks>
internal sealed class MatchLedger(IServiceScopeFactory scopes, TimeProvider clock, IOptions<BackendOptions> settings, GameMeter meter, ILogger<MatchLedger> logger)
{
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(100);

    private readonly Lock gate = new();
    private readonly Dictionary<string, Task> lastStepOf = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private int pending;

    /// <summary>Steps handed over and not finished yet.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>
    /// Takes the table's stake from each seat's player who has that much gold, and opens the
    /// match's record. A player short of it pays nothing and is paid nothing. Gives the seats as booked.
    /// </summary>
    public Task<IReadOnlyList<BookedSeat>?> TakeStakesAsync(string matchId, string room, int stake, IReadOnlyList<(int Seat, string PlayerId)> seats) =>
        Enqueue(matchId, "taking the stakes", async (db, work, book) =>
        {
            var (booked, values) = await work.InTransactionAsync(async token =>
            {
                if (await db.MatchBookings.FindAsync([matchId], token) is { } existing)
                    return (Read(existing.Seats), new List<BookedStatistics>());
                var taken = new List<BookedSeat>();
                var values = new List<BookedStatistics>();
                foreach (var (seat, player) in seats)
                {
                    var gold = (await book.ReadAsync(player, [StatisticNames.CurrentGold], token))[StatisticNames.CurrentGold];
                    var paid = gold >= stake ? stake : 0;
                    if (paid > 0)
                        values.Add(await book.AddAsync(player, Gold(-paid), token));
                    taken.Add(new BookedSeat(seat, player, paid));
                }

                db.MatchBookings.Add(new MatchBookingRecord
                {
                    MatchId = matchId,
                    Room = room.Length > DataLimits.RoomNameLength ? room[..DataLimits.RoomNameLength] : room,
                    Stake = stake,
                    Seats = Write(taken),
                    Stage = MatchBookingStage.StakesTaken,
                    StartedAt = clock.GetUtcNow().UtcDateTime,
                });
                return (taken, values);
            });
            Publish(book, values);
            foreach (var seat in booked)
                logger.LogInformation("Match {Match} of room {Room}: took stake {Paid} of seat {Seat} from {Player}", matchId, room, seat.Paid, seat.Seat, seat.PlayerId);
            return (IReadOnlyList<BookedSeat>)booked;
        });

    /// <summary>
    /// Pays an ended match: the pot is the stakes taken, each paying seat gets its prize table share,
    /// and every seat (paying or not) its result in the match statistics. The prizes and results are
    /// written down first, so a stop between the two steps still books them at the next start. Gives
    /// the seats as booked, with their statistics; null when the match has no record (its stakes were never taken).
    /// </summary>
    public Task<IReadOnlyList<BookedSeat>?> PayAsync(string matchId, MatchState ended) =>
        Enqueue(matchId, "paying the prizes", async (db, work, book) =>
        {
            var written = await work.InTransactionAsync(async token =>
            {
                if (await db.MatchBookings.FindAsync([matchId], token) is not { } record)
                    return false;
                if (record.Stage == MatchBookingStage.StakesTaken)
                {
                    var seats = Read(record.Seats);
                    var pot = seats.Sum(s => s.Paid);
                    record.Seats = Write([.. seats.Select(s => (s.Paid > 0 ? Prized(s, ended, pot) : s) with { Counts = MatchResults.CountsOf(ended, s.Seat) })]);
                    record.Stage = MatchBookingStage.Ended;
                }

                return true;
            });
            return written ? await SettleAsync(db, work, book, matchId) : null;
        });

    /// <summary>Gives back every stake of a match that was lost before its end; a match already ended or closed is left as it is.</summary>
    public Task<IReadOnlyList<BookedSeat>?> RefundAsync(string matchId) =>
        Enqueue(matchId, "giving the stakes back", async (db, work, book) =>
        {
            var (seats, values) = await work.InTransactionAsync(async token =>
            {
                if (await db.MatchBookings.FindAsync([matchId], token) is not { Stage: MatchBookingStage.StakesTaken } record)
                    return ((IReadOnlyList<BookedSeat>?)null, new List<BookedStatistics>());
                var seats = Read(record.Seats);
                var values = new List<BookedStatistics>();
                foreach (var seat in seats.Where(s => s.Paid > 0))
                    values.Add(await book.AddAsync(seat.PlayerId, Gold(seat.Paid), token));
                record.Stage = MatchBookingStage.Refunded;
                record.ClosedAt = clock.GetUtcNow().UtcDateTime;
                return (seats, values);
            });
            Publish(book, values);
            if (seats is not null)
                logger.LogInformation("Match {Match}: lost before its end; gave back the stakes of {Seats} seats", matchId, seats.Count(s => s.Paid > 0));
            return seats;
        });

    /// <summary>
    /// Closes the books a stop or a crash left open, those opened before <paramref name="startedAt"/>
    /// (this server's matches are its own): ended matches are paid, every other gives its stakes back.
    /// </summary>
    public async Task<int> CloseOpenBooksAsync(DateTimeOffset startedAt)
    {
        var before = startedAt.UtcDateTime;
        List<(string Id, MatchBookingStage Stage)> open;
        await using (var scope = scopes.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<LudoDbContext>();
            open = [.. (await db.MatchBookings.AsNoTracking()
                .Where(m => (m.Stage == MatchBookingStage.StakesTaken || m.Stage == MatchBookingStage.Ended) && m.StartedAt < before)
                .Select(m => new { m.MatchId, m.Stage })
                .ToListAsync()).Select(m => (m.MatchId, m.Stage))];
        }

        foreach (var (id, stage) in open)
        {
            if (stage == MatchBookingStage.Ended)
                await Enqueue(id, "paying the prizes left from before the start", (db, work, book) => SettleAsync(db, work, book, id));
            else
                await RefundAsync(id);
        }

        if (open.Count > 0)
            logger.LogWarning("Closed {Count} match books left open by the last stop: {Paid} paid, {Refunded} stakes given back", open.Count, open.Count(o => o.Stage == MatchBookingStage.Ended), open.Count(o => o.Stage != MatchBookingStage.Ended));
        return open.Count;
    }

    /// <summary>Waits for the steps in flight, at most the drain time; then stops retrying, leaving the rest to the next start.</summary>
    public async Task DrainAsync()
    {
        Task[] steps;
        lock (gate)
            steps = [.. lastStepOf.Values];
        var all = Task.WhenAll(steps);
        if (await Task.WhenAny(all, Task.Delay(settings.Value.MatchBookingDrainTime)) != all)
        {
            logger.LogWarning("Stopping with {Count} match books still being written; they are made at the next start", Pending);
            await stopping.CancelAsync();
        }
    }

    // The prizes and every seat's match statistics in one transaction. A book already closed books
    // nothing again: its seats come back with the statistics as the server holds them now.
    private async Task<IReadOnlyList<BookedSeat>?> SettleAsync(LudoDbContext db, DatabaseWork work, StatisticBook book, string matchId)
    {
        var (seats, values) = await work.InTransactionAsync(async token =>
        {
            if (await db.MatchBookings.FindAsync([matchId], token) is not { } record)
                return ((IReadOnlyList<BookedSeat>?)null, new List<BookedStatistics>());
            var seats = Read(record.Seats);
            var values = new List<BookedStatistics>();
            var told = new List<BookedSeat>(seats.Count);
            if (record.Stage != MatchBookingStage.Ended)
            {
                foreach (var seat in seats)
                    told.Add(seat with { Statistics = await book.ReadAsync(seat.PlayerId, [.. ServerOwnedData.BookedStatistics], token) });
                return ((IReadOnlyList<BookedSeat>?)told, values);
            }

            foreach (var seat in seats)
            {
                var amounts = Gold(seat.Prize);
                if (seat.Win)
                    amounts[StatisticNames.TotalEarning] = seat.Prize;
                if (seat.Counts is { } counts)
                {
                    var current = await book.ReadAsync(seat.PlayerId, MatchResults.Read, token);
                    foreach (var (name, amount) in MatchResults.Amounts(counts, current))
                        amounts[name] = amount;
                }
                else if (seat.Prize == 0 && !seat.Win)
                {
                    // A book from before the room booked results moves the gold only, as it did then.
                    told.Add(seat);
                    continue;
                }

                var booked = await book.AddAsync(seat.PlayerId, amounts, token);
                values.Add(booked);
                told.Add(seat with { Statistics = booked.Values });
            }

            record.Stage = MatchBookingStage.Settled;
            record.ClosedAt = clock.GetUtcNow().UtcDateTime;
            return ((IReadOnlyList<BookedSeat>?)told, values);
        });
        Publish(book, values);
        if (values.Count > 0)
            meter.BookingMade();
        foreach (var seat in values.Count > 0 && seats is not null ? seats : [])
            logger.LogInformation("Match {Match}: paid seat {Seat} of {Player}: stake {Paid}, prize {Prize}, counted {Counts}", matchId, seat.Seat, seat.PlayerId, seat.Paid, seat.Prize, string.Join(",", seat.Counts ?? []));
        return seats;
    }

    private static BookedSeat Prized(BookedSeat seat, MatchState ended, int pot)
    {
        var (win, prize) = PrizeTable.ForSeat(ended, seat.Seat, pot);
        return seat with { Prize = prize, Win = win };
    }

    private static Dictionary<string, int> Gold(int amount) => new(StringComparer.Ordinal)
    {
        [StatisticNames.CurrentGold] = amount,
        [StatisticNames.LeagueGold] = amount,
    };

    private static void Publish(StatisticBook book, List<BookedStatistics> values)
    {
        foreach (var value in values)
            book.Publish(value);
    }

    private static string Write(IReadOnlyList<BookedSeat> seats) => JsonSerializer.Serialize(seats);

    private static List<BookedSeat> Read(string seats) => JsonSerializer.Deserialize<List<BookedSeat>>(seats) ?? [];

    private Task<T?> Enqueue<T>(string matchId, string what, Func<LudoDbContext, DatabaseWork, StatisticBook, Task<T?>> step)
        where T : class
    {
        lock (gate)
        {
            var before = lastStepOf.GetValueOrDefault(matchId) ?? Task.CompletedTask;
            Interlocked.Increment(ref pending);
            var run = RunAsync(before, matchId, what, step);
            lastStepOf[matchId] = run;
            _ = run.ContinueWith(
                _ =>
                {
                    lock (gate)
                    {
                        if (lastStepOf.TryGetValue(matchId, out var last) && last == run)
                            lastStepOf.Remove(matchId);
                    }

                    Interlocked.Decrement(ref pending);
                },
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
            return run;
        }
    }

    private async Task<T?> RunAsync<T>(Task before, string matchId, string what, Func<LudoDbContext, DatabaseWork, StatisticBook, Task<T?>> step)
        where T : class
    {
        await before.ConfigureAwait(false);
        await Task.Yield();
        var delay = FirstRetryDelay;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var scope = scopes.CreateAsyncScope();
                var services = scope.ServiceProvider;
                if (services.GetService<StatisticBook>() is not { } book)
                    return null;

                // A league reset that is due happens on the first use of league gold: it must come
                // before this booking, or gold booked just after the reset moment would land on last
                // week's standings and be wiped by the reset that follows.
                await services.GetRequiredService<LeagueResets>().CurrentPeriodAsync(CancellationToken.None);
                return await step(services.GetRequiredService<LudoDbContext>(), services.GetRequiredService<DatabaseWork>(), book);
            }
            catch (Exception error) when (Passing(error))
            {
                if (stopping.IsCancellationRequested)
                {
                    meter.BookingFailed();
                    logger.LogWarning("Match {Match}: {What} left to the next start; the store stayed busy past the stop", matchId, what);
                    return null;
                }

                meter.BookingRetried();

                logger.LogWarning("Match {Match}: {What} failed on a busy store (try {Attempt}); trying again in {Delay} ms", matchId, what, attempt, (int)delay.TotalMilliseconds);
                try
                {
                    await Task.Delay(delay, stopping.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    logger.LogWarning("Match {Match}: {What} left to the next start", matchId, what);
                    return null;
                }

                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, settings.Value.MatchBookingMaxRetryDelay.Ticks));
            }
            catch (Exception error)
            {
                // Nothing of the step was kept; the record stays as it was and the next start closes it.
                meter.BookingFailed();
                logger.LogError(error, "Match {Match}: {What} failed; left to the next start", matchId, what);
                return null;
            }
        }
    }

    private static bool Passing(Exception error) =>
        error is BackendException { Code: BackendErrorCode.ServiceBusy } or TimeoutException
        || DatabaseFailures.IsBusy(error)
        || DatabaseFailures.IsRetryable(error);
}

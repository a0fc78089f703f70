/*
 * Works out a player's due chests from one stored anchor moment and pays out a random prize when
 * one is opened. ReadAsync and OpenAsync both build a MagicChestClock through ClockAsync and shape
 * their reply through State. Opening saves the moved anchor and books the gold in one transaction,
 * then publishes the booking.
 */
using System.Security.Cryptography;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Backend.UserData;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.MagicChest;

/// <summary>A player's magic chests: how many are due, and opening one with its prize booked in the same transaction.</summary>
internal sealed class MagicChestBook(
    LudoDbContext db,
    DatabaseWork work,
    UserDataStore userData,
    StatisticBook book,
    TimeProvider clock,
    IOptions<BackendOptions> options)
{
    private static readonly string[] Gold = [StatisticNames.CurrentGold, StatisticNames.TotalEarning];

    private MagicChestOptions Chest => options.Value.MagicChest;

    public async Task<MagicChestState> ReadAsync(string playerId, CancellationToken cancellationToken)
    {
        var chest = await ClockAsync(playerId, cancellationToken);
        var gold = await book.ReadAsync(playerId, Gold, cancellationToken);
        return State(chest, null, gold);
    }

    public async Task<MagicChestState> OpenAsync(string playerId, CancellationToken cancellationToken)
    {
        BookedStatistics? booked = null;
        var state = await work.InTransactionAsync(
            async token =>
            {
                var chest = await ClockAsync(playerId, token);
                if (chest.Waiting == 0)
                {
                    // Total hours keep a wait of over a day whole: 30 hours prints as 30:00:00,
                    // not 06:00:00.
                    var left = chest.NextDue - chest.Now;
                    throw new BackendException(
                        BackendErrorCode.MagicChestNotDue,
                        $"No magic chest is due yet; the next one comes in {(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}.");
                }

                var prize = RandomNumberGenerator.GetInt32(Chest.MinPrize, Chest.MaxPrize);
                // Moves the anchor but keeps the same Now. With a 4-hour cooldown and an anchor 9
                // hours back, 2 chests wait; afterwards the anchor is 5 hours back, 1 waits and
                // the next is due in 3 hours.
                var opened = chest with { Anchor = chest.AfterOpening };
                await userData.SetAsync(playerId, nameof(PlayerData.MagicChestDate), MagicChestClock.Format(opened.Anchor), token);
                booked = await book.AddAsync(playerId, Gold.ToDictionary(n => n, _ => prize, StringComparer.Ordinal), token);
                return State(opened, prize, booked.Values);
            });
        // Non-null here, since the delegate either books or throws.
        book.Publish(booked!);
        return state;
    }

    private async Task<MagicChestClock> ClockAsync(string playerId, CancellationToken cancellationToken)
    {
        var stored = await db.UserData.AsNoTracking()
            .Where(d => d.PlayerId == playerId && d.Key == nameof(PlayerData.MagicChestDate))
            .Select(d => d.Value)
            .SingleOrDefaultAsync(cancellationToken);
        // A missing or unparsable value falls back to the account's creation; SingleAsync throws
        // when the player does not exist.
        var anchor = MagicChestClock.Parse(stored)
            ?? await db.Players.AsNoTracking().Where(p => p.Id == playerId).Select(p => p.CreatedAt).SingleAsync(cancellationToken);
        // SpecifyKind only labels the moment as UTC and shifts no hours. The clock is read once,
        // so all figures of a reply share one moment.
        return new MagicChestClock(DateTime.SpecifyKind(anchor, DateTimeKind.Utc), clock.GetUtcNow().UtcDateTime, Chest);
    }

    private MagicChestState State(MagicChestClock chest, int? prize, IReadOnlyDictionary<string, int> gold) =>
        new(chest.Waiting, chest.NextDue, (long)Chest.Cooldown.TotalSeconds, gold[StatisticNames.CurrentGold], gold[StatisticNames.TotalEarning], prize, chest.Now);
}

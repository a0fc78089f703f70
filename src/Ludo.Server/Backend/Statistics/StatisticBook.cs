using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Leaderboards.Ranking;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Statistics;

/// <summary>
/// Books changes of a player's statistics as increments inside the caller's transaction, so two
/// bookings at once both count: each reads the value the other committed, never a copy a client
/// held. Values saturate at the ends of the 32-bit range. A player's gold counts from the starting
/// gold every new profile has; a booking moves the statistic's revision on, so a device holding an
/// older reading must read again before it writes.
/// </summary>
internal sealed class StatisticBook(LudoDbContext db, TimeProvider clock, LeaderboardIndex boards)
{
    /// <summary>Adds each amount to its statistic (a missing statistic counts from 0) and gives the new values.</summary>
    /// <remarks>Call inside a <see cref="DatabaseWork"/> unit, then <see cref="Publish"/> once it has committed.</remarks>
    public async Task<BookedStatistics> AddAsync(string playerId, IReadOnlyDictionary<string, int> amounts, CancellationToken cancellationToken)
    {
        var names = amounts.Keys.ToList();
        var rows = await db.Statistics.Where(s => s.PlayerId == playerId && names.Contains(s.Name)).ToDictionaryAsync(s => s.Name, StringComparer.Ordinal, cancellationToken);
        var now = clock.GetUtcNow().UtcDateTime;
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, amount) in amounts)
        {
            if (!rows.TryGetValue(name, out var row))
            {
                row = new PlayerStatistic { PlayerId = playerId, Name = name, Value = Unbooked(name), UpdatedAt = now };
                db.Statistics.Add(row);
            }

            row.Value = (int)Math.Clamp((long)row.Value + amount, int.MinValue, int.MaxValue);
            row.Revision++;
            row.UpdatedAt = now;
            values[name] = row.Value;
        }

        return new BookedStatistics(playerId, values, boards.Stamp());
    }

    /// <summary>The current values of the named statistics (as a new profile has them when missing), read inside the caller's transaction.</summary>
    public async Task<IReadOnlyDictionary<string, int>> ReadAsync(string playerId, IReadOnlyList<string> names, CancellationToken cancellationToken)
    {
        var found = await db.Statistics.AsNoTracking()
            .Where(s => s.PlayerId == playerId && names.Contains(s.Name))
            .ToDictionaryAsync(s => s.Name, s => s.Value, StringComparer.Ordinal, cancellationToken);
        return names.ToDictionary(n => n, n => found.TryGetValue(n, out var value) ? value : Unbooked(n), StringComparer.Ordinal);
    }

    private static int Unbooked(string name) => name == StatisticNames.CurrentGold ? StatisticNames.StartingGold : 0;

    /// <summary>Hands committed values to the in-memory boards.</summary>
    public void Publish(BookedStatistics booked) => boards.Saved(booked.Stamp, booked.PlayerId, booked.Values);
}

/// <summary>Values booked in one transaction, with the stamp that orders them on the boards.</summary>
internal sealed record BookedStatistics(string PlayerId, IReadOnlyDictionary<string, int> Values, long Stamp);

using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Leaderboards.Ranking;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Leaderboards;

/// <summary>
/// Keeps the league board's period current. A reset happens on the first use of the statistic after
/// the reset moment: the final standings are archived and every value set to 0, in one transaction,
/// so a reader never sees a half-reset board and a server that slept through the moment catches up.
/// </summary>
internal sealed class LeagueResets(LudoDbContext db, DatabaseWork work, TimeProvider clock, ILeagueResetSchedule schedule, LeaderboardIndex index)
{
    public const string Statistic = StatisticNames.LeagueGold;

    /// <summary>The current period; call it before reading or writing the statistic, outside a transaction.</summary>
    public async Task<LeaderboardPeriod> CurrentPeriodAsync(CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var period = await db.LeaderboardPeriods.AsNoTracking().SingleOrDefaultAsync(p => p.StatisticName == Statistic, cancellationToken);
        if (period is not null && !IsDue(period, now))
        {
            return period;
        }

        var (current, reset) = await work.InTransactionAsync(token => StartOrResetAsync(now, token));
        if (reset is { } stamp)
        {
            index.Reset(stamp, Statistic);
        }

        return current;
    }

    /// <returns>The period and, when the board was reset, the stamp of the reset.</returns>
    private async Task<(LeaderboardPeriod Period, long? Reset)> StartOrResetAsync(DateTime now, CancellationToken cancellationToken)
    {
        var period = await db.LeaderboardPeriods.SingleOrDefaultAsync(p => p.StatisticName == Statistic, cancellationToken);
        if (period is null)
        {
            period = new LeaderboardPeriod { StatisticName = Statistic, Version = 0, StartedAt = now, NextResetAt = schedule.NextResetAfter(now) };
            db.LeaderboardPeriods.Add(period);
            return (period, null);
        }

        if (!IsDue(period, now))
        {
            return (period, null);
        }

        var standings = await db.Statistics.AsNoTracking()
            .Where(s => s.Name == Statistic)
            .OrderByDescending(s => s.Value).ThenBy(s => s.PlayerId)
            .Select(s => new { s.PlayerId, s.Value })
            .ToListAsync(cancellationToken);
        for (var position = 0; position < standings.Count; position++)
        {
            db.LeaderboardArchive.Add(new LeaderboardArchiveEntry
            {
                StatisticName = Statistic,
                Version = period.Version,
                PlayerId = standings[position].PlayerId,
                Position = position,
                Value = standings[position].Value,
            });
        }

        await db.Statistics.Where(s => s.Name == Statistic)
            .ExecuteUpdateAsync(s => s.SetProperty(x => x.Value, 0).SetProperty(x => x.UpdatedAt, now), cancellationToken);
        period.Version++;
        period.StartedAt = period.NextResetAt ?? now;
        period.NextResetAt = schedule.NextResetAfter(now);
        return (period, index.Stamp());
    }

    private static bool IsDue(LeaderboardPeriod period, DateTime now) => period.NextResetAt is { } reset && now >= reset;
}

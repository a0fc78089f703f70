using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Leaderboards;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Statistics;

/// <summary>A player's 32-bit statistics by name.</summary>
internal sealed class StatisticsStore(
    LudoDbContext db,
    DatabaseWork work,
    LeagueResets league,
    TimeProvider clock,
    IOptions<BackendOptions> options)
{
    public async Task<IReadOnlyList<StatisticValue>> ReadAsync(string playerId, IReadOnlyList<string>? names, CancellationToken cancellationToken)
    {
        await league.CurrentPeriodAsync(cancellationToken);
        var query = db.Statistics.AsNoTracking().Where(s => s.PlayerId == playerId);
        if (names is { Count: > 0 })
        {
            DataKeys.Count(names.Count, "statistics");
            var wanted = names.Select(DataKeys.StatisticName).Distinct(StringComparer.Ordinal).ToList();
            query = query.Where(s => wanted.Contains(s.Name));
        }

        return await query.OrderBy(s => s.Name).Select(s => new StatisticValue(s.Name, s.Value)).ToListAsync(cancellationToken);
    }

    /// <summary>Sets all the given statistics in one transaction; a later duplicate of a name wins.</summary>
    public async Task<int> UpdateAsync(string playerId, IReadOnlyList<StatisticValue>? updates, CancellationToken cancellationToken)
    {
        if (updates is not { Count: > 0 })
        {
            throw BackendException.ForField(BackendErrorCode.InvalidRequest, "statistics", "Give at least one statistic.");
        }

        DataKeys.Count(updates.Count, "statistics");
        var latest = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var update in updates)
        {
            if (update is null)
            {
                throw BackendException.ForField(BackendErrorCode.InvalidRequest, "statistics", "A statistic update is empty.");
            }

            latest[DataKeys.StatisticName(update.Name)] = update.Value;
        }

        await league.CurrentPeriodAsync(cancellationToken);
        await work.InTransactionAsync(
            async token =>
            {
                var now = clock.GetUtcNow().UtcDateTime;
                var existing = await db.Statistics.Where(s => s.PlayerId == playerId).ToDictionaryAsync(s => s.Name, StringComparer.Ordinal, token);
                foreach (var (name, value) in latest)
                {
                    if (existing.TryGetValue(name, out var row))
                    {
                        row.Value = value;
                        row.UpdatedAt = now;
                    }
                    else
                    {
                        db.Statistics.Add(new PlayerStatistic { PlayerId = playerId, Name = name, Value = value, UpdatedAt = now });
                        existing[name] = null!;
                    }
                }

                if (existing.Count > options.Value.MaxStatisticsPerPlayer)
                {
                    throw new BackendException(BackendErrorCode.TooManyItems, $"A player may have at most {options.Value.MaxStatisticsPerPlayer} statistics.");
                }
            },
            cancellationToken);
        return latest.Count;
    }
}

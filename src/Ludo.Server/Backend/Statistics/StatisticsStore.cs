using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Leaderboards;
using Ludo.Server.Backend.Leaderboards.Ranking;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Statistics;

/// <summary>A player's 32-bit statistics by name.</summary>
internal sealed class StatisticsStore(
    LudoDbContext db,
    DatabaseWork work,
    LeagueResets league,
    TimeProvider clock,
    IOptions<BackendOptions> options,
    LeaderboardIndex boards)
{
    public async Task<IReadOnlyList<StatisticValue>> ReadAsync(string playerId, IReadOnlyList<string>? names, CancellationToken cancellationToken)
    {
        var period = await league.CurrentPeriodAsync(cancellationToken);
        var query = db.Statistics.AsNoTracking().Where(s => s.PlayerId == playerId);
        if (names is { Count: > 0 })
        {
            DataKeys.Count(names.Count, "statistics");
            var wanted = names.Select(DataKeys.StatisticName).Distinct(StringComparer.Ordinal).ToList();
            query = query.Where(s => wanted.Contains(s.Name));
        }

        var rows = await query.OrderBy(s => s.Name).Select(s => new { s.Name, s.Value, s.Revision }).ToListAsync(cancellationToken);
        return rows.Select(r => WithVersion(r.Name, r.Value, r.Revision, period)).ToList();
    }

    /// <summary>A value as a client reads it: on the resetting statistic, with the period it belongs to.</summary>
    public static StatisticValue WithVersion(string name, int value, int? revision, LeaderboardPeriod period) =>
        new(name, value, name == LeagueResets.Statistic ? period.Version : null, revision);

    /// <summary>
    /// Sets all the given statistics in one transaction; a later duplicate of a name wins. A value of
    /// the resetting statistic read before its board's latest reset (its version older than the
    /// current period) is left out, so a client saving what it read earlier cannot undo the reset;
    /// the request's other statistics still apply. A value without a version is applied as it stands.
    /// A value that carries a revision is taken only if the statistic was not written since that
    /// revision; otherwise the whole request is refused as stale and nothing is written.
    /// </summary>
    /// <returns>How many statistics were set.</returns>
    public async Task<int> UpdateAsync(string playerId, IReadOnlyList<StatisticValue>? updates, CancellationToken cancellationToken)
    {
        if (updates is not { Count: > 0 })
        {
            throw BackendException.ForField(BackendErrorCode.InvalidRequest, "statistics", "Give at least one statistic.");
        }

        DataKeys.Count(updates.Count, "statistics");
        var checkedUpdates = new List<(string Name, int Value, int? Version, int? Revision)>(updates.Count);
        foreach (var update in updates)
        {
            if (update is null)
            {
                throw BackendException.ForField(BackendErrorCode.InvalidRequest, "statistics", "A statistic update is empty.");
            }

            if (update.Version < 0 || update.Revision < 0)
            {
                throw BackendException.ForField(BackendErrorCode.InvalidRequest, "statistics", "A statistic version or revision cannot be negative.");
            }

            checkedUpdates.Add((DataKeys.StatisticName(update.Name), update.Value, update.Version, update.Revision));
        }

        await league.CurrentPeriodAsync(cancellationToken);
        var (written, stamp) = await work.InTransactionAsync(
            "statistics/" + playerId,
            async token =>
            {
                // Read again inside the transaction: a reset committed since the check above must win.
                var leagueVersion = checkedUpdates.Any(u => u.Version is not null) ? await LeagueVersionAsync(token) : 0;
                var existing = await db.Statistics.Where(s => s.PlayerId == playerId).ToDictionaryAsync(s => s.Name, StringComparer.Ordinal, token);
                var latest = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var (name, value, version, revision) in checkedUpdates)
                {
                    var current = name == LeagueResets.Statistic ? leagueVersion : 0;
                    if (version > current)
                    {
                        throw BackendException.ForField(BackendErrorCode.InvalidRequest, "statistics", $"The board of \"{name}\" has no period {version}.");
                    }

                    if (version is null || version == current)
                    {
                        var currentRevision = existing.TryGetValue(name, out var stored) ? stored.Revision : 0;
                        if (revision is not null && revision != currentRevision)
                        {
                            throw new BackendException(
                                BackendErrorCode.StaleStatistic,
                                $"\"{name}\" was changed meanwhile; read the statistics again and repeat the change.",
                                new Dictionary<string, string> { ["statistic"] = name, ["revision"] = currentRevision.ToString(System.Globalization.CultureInfo.InvariantCulture) });
                        }

                        latest[name] = value;
                    }
                }

                var now = clock.GetUtcNow().UtcDateTime;
                foreach (var (name, value) in latest)
                {
                    if (existing.TryGetValue(name, out var row))
                    {
                        row.Value = value;
                        row.Revision++;
                        row.UpdatedAt = now;
                    }
                    else
                    {
                        db.Statistics.Add(new PlayerStatistic { PlayerId = playerId, Name = name, Value = value, Revision = 1, UpdatedAt = now });
                        existing[name] = null!;
                    }
                }

                if (existing.Count > options.Value.MaxStatisticsPerPlayer)
                {
                    throw new BackendException(BackendErrorCode.TooManyItems, $"A player may have at most {options.Value.MaxStatisticsPerPlayer} statistics.");
                }

                return (latest, boards.Stamp());
            });
        boards.Saved(stamp, playerId, written);
        return written.Count;
    }

    /// <summary>
    /// The league's period, read inside the unit. On PostgreSQL the row is also share-locked: a reset
    /// that writes the period row then waits for this save, or this save is run again after the
    /// reset, so a value of the old period never lands after the reset zeroed the board. (Reads alone
    /// at repeatable read would not see a reset committed meanwhile as a conflict.)
    /// </summary>
    private Task<int> LeagueVersionAsync(CancellationToken token)
    {
        var period = PostgresStore.Runs(db.Database)
            ? db.LeaderboardPeriods.FromSql($"SELECT * FROM \"LeaderboardPeriods\" WHERE \"StatisticName\" = {LeagueResets.Statistic} FOR SHARE")
            : db.LeaderboardPeriods.Where(p => p.StatisticName == LeagueResets.Statistic);
        return period.AsNoTracking().Select(p => p.Version).SingleOrDefaultAsync(token);
    }
}

using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Profiles;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Leaderboards;

/// <summary>
/// Ranks players by a statistic: higher values first, equal values by player id, positions from 0.
/// Every statistic has a board; the league statistic's board resets on its schedule.
/// </summary>
internal sealed class LeaderboardReader(LudoDbContext db, LeagueResets league, ProfileReader profiles)
{
    public const int MaxResults = 100;

    public async Task<LeaderboardReply> PageAsync(GetLeaderboardRequest request, CancellationToken cancellationToken)
    {
        var name = DataKeys.StatisticName(request.StatisticName);
        CheckCount(request.MaxResultsCount);
        if (request.StartPosition < 0)
        {
            throw BackendException.ForField(BackendErrorCode.InvalidRequest, "startPosition", "The start position cannot be negative.");
        }

        var (version, nextReset) = await PeriodOfAsync(name, cancellationToken);
        if (request.Version is { } asked && asked != version)
        {
            if (asked < 0 || asked > version)
            {
                throw BackendException.ForField(BackendErrorCode.LeaderboardVersionNotFound, "version", $"The board has no period {asked}.");
            }

            var archived = await db.LeaderboardArchive.AsNoTracking()
                .Where(e => e.StatisticName == name && e.Version == asked)
                .OrderBy(e => e.Position)
                .Skip(request.StartPosition).Take(request.MaxResultsCount)
                .Select(e => new Row(e.PlayerId, e.Position, e.Value))
                .ToListAsync(cancellationToken);
            return new LeaderboardReply(await WithProfilesAsync(archived, request.ProfileFields, cancellationToken), asked);
        }

        var live = await Ranked(name).Skip(request.StartPosition).Take(request.MaxResultsCount)
            .Select(s => new { s.PlayerId, s.Value })
            .ToListAsync(cancellationToken);
        var rows = live.Select((s, i) => new Row(s.PlayerId, request.StartPosition + i, s.Value)).ToList();
        return new LeaderboardReply(await WithProfilesAsync(rows, request.ProfileFields, cancellationToken), version, nextReset);
    }

    /// <summary>The page around the player; a player without the statistic stands on the board with 0.</summary>
    public async Task<LeaderboardReply> AroundPlayerAsync(string playerId, GetLeaderboardAroundPlayerRequest request, CancellationToken cancellationToken)
    {
        var name = DataKeys.StatisticName(request.StatisticName);
        var max = request.MaxResultsCount;
        CheckCount(max);
        var (version, nextReset) = await PeriodOfAsync(name, cancellationToken);

        var own = await db.Statistics.AsNoTracking()
            .Where(s => s.PlayerId == playerId && s.Name == name)
            .Select(s => (int?)s.Value)
            .SingleOrDefaultAsync(cancellationToken);
        var value = own ?? 0;
        var position = await db.Statistics.CountAsync(
            s => s.Name == name && s.PlayerId != playerId
                && (s.Value > value || (s.Value == value && string.Compare(s.PlayerId, playerId) < 0)),
            cancellationToken);
        var total = await db.Statistics.CountAsync(s => s.Name == name, cancellationToken) + (own is null ? 1 : 0);
        var start = Math.Max(0, Math.Min(position - (max / 2), total - max));

        var real = await Ranked(name).Skip(start).Take(own is null ? max - 1 : max)
            .Select(s => new { s.PlayerId, s.Value })
            .ToListAsync(cancellationToken);
        var rows = new List<Row>(max);
        for (var i = 0; i < real.Count; i++)
        {
            var boardPosition = start + i;
            if (own is null && boardPosition >= position)
            {
                boardPosition++;
            }

            rows.Add(new Row(real[i].PlayerId, boardPosition, real[i].Value));
        }

        if (own is null)
        {
            rows.Insert(position - start, new Row(playerId, position, 0));
        }

        return new LeaderboardReply(await WithProfilesAsync(rows, request.ProfileFields, cancellationToken), version, nextReset);
    }

    /// <summary>The top of the current board, with every statistic of each player.</summary>
    public async Task<IReadOnlyList<string>> TopPlayerIdsAsync(string statisticName, int count, CancellationToken cancellationToken)
    {
        await PeriodOfAsync(statisticName, cancellationToken);
        return await Ranked(statisticName).Take(count).Select(s => s.PlayerId).ToListAsync(cancellationToken);
    }

    private IQueryable<PlayerStatistic> Ranked(string name) =>
        db.Statistics.AsNoTracking().Where(s => s.Name == name).OrderByDescending(s => s.Value).ThenBy(s => s.PlayerId);

    private async Task<(int Version, DateTime? NextReset)> PeriodOfAsync(string name, CancellationToken cancellationToken)
    {
        if (name != LeagueResets.Statistic)
        {
            return (0, null);
        }

        var period = await league.CurrentPeriodAsync(cancellationToken);
        return (period.Version, period.NextResetAt);
    }

    private async Task<IReadOnlyList<LeaderboardEntry>> WithProfilesAsync(List<Row> rows, ProfileFields fields, CancellationToken cancellationToken)
    {
        var found = await profiles.ReadAsync(rows.Select(r => r.PlayerId).ToList(), fields, cancellationToken);
        return rows
            .Select(r => new LeaderboardEntry(r.PlayerId, r.Position, r.Value, found.GetValueOrDefault(r.PlayerId) ?? new BackendProfile(r.PlayerId)))
            .ToList();
    }

    private static void CheckCount(int count)
    {
        if (count is < 1 or > MaxResults)
        {
            throw BackendException.ForField(BackendErrorCode.InvalidRequest, "maxResultsCount", $"Ask for 1 to {MaxResults} entries.");
        }
    }

    private sealed record Row(string PlayerId, int Position, int Value);
}

using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Leaderboards.Ranking;
using Ludo.Server.Backend.Profiles;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Leaderboards;

/// <summary>
/// Ranks players by a statistic: higher values first, equal values by player id, positions from 0.
/// Every statistic has a board; the league statistic's board resets on its schedule. Places come
/// from the boards in memory where the index is on, else from the database.
/// </summary>
internal sealed class LeaderboardReader(LudoDbContext db, LeagueResets league, ProfileReader profiles, DatabaseWork work, LeaderboardIndex index)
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

        List<Row> rows;
        if (await index.BoardAsync(name, db, work, cancellationToken) is { } board)
        {
            rows = FromBoard(board.Page(request.StartPosition, request.MaxResultsCount));
        }
        else
        {
            var live = await Ranked(name).Skip(request.StartPosition).Take(request.MaxResultsCount)
                .Select(s => new { s.PlayerId, s.Value })
                .ToListAsync(cancellationToken);
            rows = live.Select((s, i) => new Row(s.PlayerId, request.StartPosition + i, s.Value)).ToList();
        }

        return new LeaderboardReply(await WithProfilesAsync(rows, request.ProfileFields, cancellationToken), version, nextReset);
    }

    /// <summary>The page around the player; a player without the statistic stands on the board with 0.</summary>
    public async Task<LeaderboardReply> AroundPlayerAsync(string playerId, GetLeaderboardAroundPlayerRequest request, CancellationToken cancellationToken)
    {
        var name = DataKeys.StatisticName(request.StatisticName);
        var max = request.MaxResultsCount;
        CheckCount(max);
        var (version, nextReset) = await PeriodOfAsync(name, cancellationToken);

        var rows = BoardKey.TryPlayer(playerId, out var player) && await index.BoardAsync(name, db, work, cancellationToken) is { } board
            ? FromBoard(board.Around(player, max))
            : await AroundInDatabaseAsync(name, playerId, max, cancellationToken);
        return new LeaderboardReply(await WithProfilesAsync(rows, request.ProfileFields, cancellationToken), version, nextReset);
    }

    /// <summary>The top of the current board, with every statistic of each player.</summary>
    public async Task<IReadOnlyList<string>> TopPlayerIdsAsync(string statisticName, int count, CancellationToken cancellationToken)
    {
        await PeriodOfAsync(statisticName, cancellationToken);
        if (await index.BoardAsync(statisticName, db, work, cancellationToken) is { } board)
        {
            return board.Page(0, count).Select(e => BoardKey.PlayerId(e.Player)).ToList();
        }

        return await Ranked(statisticName).Take(count).Select(s => s.PlayerId).ToListAsync(cancellationToken);
    }

    private static List<Row> FromBoard(List<RankedEntry> entries) =>
        entries.Select(e => new Row(BoardKey.PlayerId(e.Player), e.Position, e.Value)).ToList();

    /// <remarks>
    /// Nothing here walks the board up to the player except the count of the players ahead, which is
    /// a plain range of the board's index but still grows with the player's place; the neighbours
    /// are two short seeks from the player's own place, one up and one down the board.
    /// </remarks>
    private async Task<List<Row>> AroundInDatabaseAsync(string name, string playerId, int max, CancellationToken cancellationToken)
    {
        var own = await db.Statistics.AsNoTracking()
            .Where(s => s.PlayerId == playerId && s.Name == name)
            .Select(s => (int?)s.Value)
            .SingleOrDefaultAsync(cancellationToken);
        var value = own ?? 0;

        // Two counts, each a single range of the index; one count with the tie rule folded into an OR
        // makes the store test every entry of the board.
        var position = await db.Statistics.CountAsync(s => s.Name == name && s.Value > value, cancellationToken)
            + await db.Statistics.CountAsync(s => s.Name == name && s.Value == value && string.Compare(s.PlayerId, playerId) < 0, cancellationToken);

        // The nearest players on each side, nearest first. The redundant bound on the value lets the
        // store start the seek at the player's own value instead of at an end of the board.
        var others = max - 1;
        var ahead = await db.Statistics.AsNoTracking()
            .Where(s => s.Name == name && s.Value >= value && (s.Value > value || string.Compare(s.PlayerId, playerId) < 0))
            .OrderBy(s => s.Value).ThenByDescending(s => s.PlayerId)
            .Take(others)
            .Select(s => new { s.PlayerId, s.Value })
            .ToListAsync(cancellationToken);
        var behind = await db.Statistics.AsNoTracking()
            .Where(s => s.Name == name && s.Value <= value && (s.Value < value || string.Compare(s.PlayerId, playerId) > 0))
            .OrderByDescending(s => s.Value).ThenBy(s => s.PlayerId)
            .Take(others)
            .Select(s => new { s.PlayerId, s.Value })
            .ToListAsync(cancellationToken);

        // Centred on the player; near an end of the board the other side fills the page.
        var fromAhead = Math.Min(ahead.Count, Math.Max(max / 2, others - behind.Count));
        var fromBehind = Math.Min(behind.Count, others - fromAhead);

        var rows = new List<Row>(fromAhead + 1 + fromBehind);
        for (var i = fromAhead - 1; i >= 0; i--)
        {
            rows.Add(new Row(ahead[i].PlayerId, position - 1 - i, ahead[i].Value));
        }

        rows.Add(new Row(playerId, position, value));
        for (var i = 0; i < fromBehind; i++)
        {
            rows.Add(new Row(behind[i].PlayerId, position + 1 + i, behind[i].Value));
        }

        return rows;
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

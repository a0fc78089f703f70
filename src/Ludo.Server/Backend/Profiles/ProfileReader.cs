/*
 * Loads the account rows of the asked ids and, only if statistics are wanted, their statistic
 * rows, then joins the two in memory by player id. ReadOneAsync is the same path with one id, and
 * turns a missing player into an error. In a profile, a null part means it was not asked for.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Leaderboards;
using Ludo.Server.Backend.Statistics;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Profiles;

/// <summary>Builds public profiles with the asked parts, for many players in two queries.</summary>
internal sealed class ProfileReader(LudoDbContext db, LeagueResets league, AvatarUrls avatars)
{
    /// <param name="own">The reader is the player: statistics carry the revisions a save sends back.</param>
    public async Task<BackendProfile> ReadOneAsync(string playerId, ProfileFields fields, CancellationToken cancellationToken, bool own = false)
    {
        var profiles = await ReadAsync([playerId], fields, cancellationToken, own);
        return profiles.TryGetValue(playerId, out var profile)
            ? profile
            : throw BackendException.ForField(BackendErrorCode.PlayerNotFound, "playerId", "No player has this id.");
    }

    /// <summary>Profiles by player id; ids of no player are left out.</summary>
    public async Task<IReadOnlyDictionary<string, BackendProfile>> ReadAsync(
        IReadOnlyCollection<string> playerIds,
        ProfileFields fields,
        CancellationToken cancellationToken,
        bool own = false)
    {
        // Repeated ids collapse here, so each player is queried and returned once.
        var ids = playerIds.Distinct(StringComparer.Ordinal).ToList();
        var accounts = await db.Players.AsNoTracking()
            .Where(p => ids.Contains(p.Id))
            .Select(p => new { p.Id, p.DisplayName, p.AvatarUrl, p.CountryCode })
            .ToListAsync(cancellationToken);

        // Stays null when statistics were not asked for, which the final step tells apart from a
        // player who has none.
        ILookup<string, StatisticValue>? statistics = null;
        if (fields.HasFlag(ProfileFields.Statistics))
        {
            var period = await league.CurrentPeriodAsync(cancellationToken);
            var rows = await db.Statistics.AsNoTracking()
                .Where(s => ids.Contains(s.PlayerId))
                .OrderBy(s => s.Name)
                .Select(s => new { s.PlayerId, s.Name, s.Value, s.Revision })
                .ToListAsync(cancellationToken);
            // The flag covers every id in the call, so pass true only when reading the player's
            // own profile; otherwise the revision is null. The lookup keeps the name order of the
            // query.
            statistics = rows.ToLookup(r => r.PlayerId, r => StatisticsStore.WithVersion(r.Name, r.Value, own ? r.Revision : null, period), StringComparer.Ordinal);
        }

        // Built from the accounts found, so unknown ids drop out. A lookup yields an empty
        // sequence for a missing key, so a player without statistics gets an empty list.
        return accounts.ToDictionary(
            a => a.Id,
            a => new BackendProfile(
                a.Id,
                fields.HasFlag(ProfileFields.DisplayName) ? a.DisplayName ?? "" : null,
                fields.HasFlag(ProfileFields.AvatarUrl) ? avatars.For(a.Id, a.AvatarUrl) : null,
                fields.HasFlag(ProfileFields.Locations) ? [new ProfileLocation(a.CountryCode)] : null,
                statistics is null ? null : statistics[a.Id].ToList()),
            StringComparer.Ordinal);
    }
}

/*
 * Applies a player's own profile changes in two stages: the input first goes through a rule
 * outside the transaction, then a transaction loads the player's row and sets the checked value on
 * it. Nothing here calls SaveChanges, so storing the change rests on
 * DatabaseWork.InTransactionAsync.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Accounts;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Profiles;

/// <summary>Changes the logged-in player's display name, picture URL and country.</summary>
internal sealed class ProfileEditor(LudoDbContext db, DatabaseWork work, AvatarUrls avatars)
{
    public async Task<string> SetDisplayNameAsync(string playerId, string? requested, CancellationToken cancellationToken)
    {
        var displayName = AccountRules.DisplayName(requested);
        var normalized = AccountRules.NormalizeDisplayName(displayName);
        await work.InTransactionAsync(
            async token =>
            {
                // Compares normalized forms, so two spellings that normalize alike count as one
                // name. Leaving out the player's own row lets them keep their name or change only
                // its spelling.
                if (await db.Players.AnyAsync(p => p.DisplayNameNormalized == normalized && p.Id != playerId, token))
                {
                    throw BackendException.ForField(BackendErrorCode.DisplayNameTaken, "displayName", "This display name is already taken.");
                }

                var account = await db.Players.SingleAsync(p => p.Id == playerId, token);
                account.DisplayName = displayName;
                // Must change together with DisplayName, since the check for taken names reads
                // only this column.
                account.DisplayNameNormalized = normalized;
            });
        // Gives back the name as stored, which is what AccountRules made of the request.
        return displayName;
    }

    /// <summary>The country the player chose; it stays until the player chooses again or a log-in names another.</summary>
    public async Task SetCountryAsync(string playerId, string? countryCode, CancellationToken cancellationToken)
    {
        var country = AccountRules.CountryCode(countryCode);
        await work.InTransactionAsync(
            async token =>
            {
                var account = await db.Players.SingleAsync(p => p.Id == playerId, token);
                account.CountryCode = country;
            });
    }

    public async Task SetPictureUrlAsync(string playerId, string? url, CancellationToken cancellationToken)
    {
        // Stays null for a null or blank URL, which clears the picture without running the rule.
        string? stored = null;
        if (!string.IsNullOrWhiteSpace(url))
        {
            // Awaited before the transaction opens, so the check does not hold it open.
            stored = await PictureUrlRule.CheckAsync(url, avatars.BaseAddress(), cancellationToken);
        }

        await work.InTransactionAsync(
            async token =>
            {
                var account = await db.Players.SingleAsync(p => p.Id == playerId, token);
                account.AvatarUrl = stored;
            });
    }
}

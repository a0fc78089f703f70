/*
 * Stores each block as a row holding the blocker and the blocked player. BlockAsync and
 * UnblockAsync add and remove the pair, ListAsync reads one player's rows, and
 * RequireNotBlockedAsync turns a row into a refusal for features that deliver something from one
 * player to another.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.ChatControls;

/// <summary>Who has blocked whom. A block is one-way and needs no consent, like a friend on a list.</summary>
internal sealed class PlayerBlocks(LudoDbContext db, DatabaseWork work, TimeProvider clock)
{
    /// <summary>Players one account may block; more would be a list no one reads.</summary>
    public const int MaxBlocked = 500;

    public async Task BlockAsync(string playerId, string? blockedId, CancellationToken cancellationToken)
    {
        var other = await OtherAsync(playerId, blockedId, cancellationToken);
        await work.InTransactionAsync(
            async token =>
            {
                // Comes before the limit, so repeating a block succeeds quietly even with a full
                // list; adding the pair again would break the primary key.
                if (await db.Blocks.AnyAsync(b => b.PlayerId == playerId && b.BlockedId == other, token))
                    return;
                // With 499 blocks one more is accepted, with 500 it is refused.
                if (await db.Blocks.CountAsync(b => b.PlayerId == playerId, token) >= MaxBlocked)
                    throw new BackendException(BackendErrorCode.TooManyItems, $"You can block at most {MaxBlocked} players.");
                db.Blocks.Add(new PlayerBlock { PlayerId = playerId, BlockedId = other, CreatedAt = clock.GetUtcNow().UtcDateTime });
            });
    }

    /// <summary>
    /// Sends a DELETE straight to the database, with no rows loaded and no save needed. An id that
    /// is null, unknown or not blocked matches no row, and the call still succeeds.
    /// </summary>
    public Task UnblockAsync(string playerId, string? blockedId, CancellationToken cancellationToken) =>
        db.Blocks.Where(b => b.PlayerId == playerId && b.BlockedId == blockedId).ExecuteDeleteAsync(cancellationToken);

    /// <summary>
    /// Newest block first; a player without blocks gets an empty list.
    /// </summary>
    public async Task<IReadOnlyList<string>> ListAsync(string playerId, CancellationToken cancellationToken) =>
        await db.Blocks.AsNoTracking().Where(b => b.PlayerId == playerId).OrderByDescending(b => b.CreatedAt).Select(b => b.BlockedId).ToListAsync(cancellationToken);

    /// <summary>Refuses what <paramref name="senderId"/> would give <paramref name="receiverId"/> (a gift, an invitation) when the receiver has blocked the sender.</summary>
    public async Task RequireNotBlockedAsync(string receiverId, string senderId, CancellationToken cancellationToken)
    {
        // Looks for the receiver as the blocker. A sender who has blocked the receiver is not
        // stopped here, since only the receiver's own block counts.
        if (await db.Blocks.AsNoTracking().AnyAsync(b => b.PlayerId == receiverId && b.BlockedId == senderId, cancellationToken))
            throw new BackendException(BackendErrorCode.NotPermitted, "This player does not take this from you.");
    }

    /// <summary>
    /// Returns the id as non-null once it is known to belong to another existing player. The
    /// comparison with the caller and the length check come first because they need no query.
    /// </summary>
    private async Task<string> OtherAsync(string playerId, string? otherId, CancellationToken cancellationToken)
    {
        if (otherId == playerId)
            throw new BackendException(BackendErrorCode.FriendIsSelf, "You cannot block yourself.");
        if (string.IsNullOrEmpty(otherId) || otherId.Length > DataLimits.PlayerIdLength || !await db.Players.AnyAsync(p => p.Id == otherId, cancellationToken))
            throw BackendException.ForField(BackendErrorCode.PlayerNotFound, "playerId", "No player has this id.");
        return otherId;
    }
}

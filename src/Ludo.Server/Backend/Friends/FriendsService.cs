/*
 * Keeps friendships as one-way rows: PlayerId has FriendId on their list, and nothing is written
 * for the other side. A mutual friendship is therefore two rows, which AddedBackAsync and
 * RequireMutualFriendAsync look for. Adding and removing run inside DatabaseWork's transaction and
 * only stage their change on the shared context, with no save call here. Rule breaches are thrown
 * as BackendException.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Accounts;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Profiles;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Friends;

/// <summary>The logged-in player's friends list.</summary>
internal sealed class FriendsService(
    LudoDbContext db,
    DatabaseWork work,
    ProfileReader profiles,
    TimeProvider clock,
    IOptions<BackendOptions> options)
{
    public async Task<IReadOnlyList<FriendEntry>> ListAsync(string playerId, ProfileFields fields, CancellationToken cancellationToken)
    {
        // Oldest friendship first; the friend's id settles equal times, so the order is the same
        // on every call.
        var friends = await (
                from friendship in db.Friendships.AsNoTracking()
                where friendship.PlayerId == playerId
                join friend in db.Players.AsNoTracking() on friendship.FriendId equals friend.Id
                orderby friendship.CreatedAt, friendship.FriendId
                select new { friend.Id, friend.DisplayName })
            .ToListAsync(cancellationToken);
        // Asking for no profile fields saves the profile query; every entry then carries a null
        // profile, as does a friend for whom none was found.
        var found = fields == ProfileFields.None
            ? new Dictionary<string, BackendProfile>()
            : await profiles.ReadAsync(friends.Select(f => f.Id).ToList(), fields, cancellationToken);
        return friends.Select(f => new FriendEntry(f.Id, f.DisplayName, found.GetValueOrDefault(f.Id))).ToList();
    }

    /// <summary>Those of <paramref name="friendIds"/> who have added the player too.</summary>
    public async Task<HashSet<string>> AddedBackAsync(string playerId, IReadOnlyCollection<string> friendIds, CancellationToken cancellationToken) =>
        [.. await db.Friendships.AsNoTracking()
            .Where(f => f.FriendId == playerId && friendIds.Contains(f.PlayerId))
            .Select(f => f.PlayerId)
            .ToListAsync(cancellationToken)];

    public async Task AddAsync(string playerId, AddFriendRequest request, CancellationToken cancellationToken)
    {
        // Blank values count as not given: an id with a username of spaces counts as one and
        // passes, an id with an e-mail address counts as two and is refused.
        var given = new[] { request.FriendPlayerId, request.FriendUsername, request.FriendEmail, request.FriendDisplayName }
            .Count(v => !string.IsNullOrWhiteSpace(v));
        if (given != 1)
        {
            throw new BackendException(
                BackendErrorCode.InvalidRequest,
                "Name the friend by exactly one of player id, user name, e-mail address or display name.");
        }

        await work.InTransactionAsync(
            async token =>
            {
                var friendId = await FindAsync(request, token)
                    ?? throw new BackendException(BackendErrorCode.PlayerNotFound, "No player matches this friend.");
                if (friendId == playerId)
                {
                    throw new BackendException(BackendErrorCode.FriendIsSelf, "You cannot add yourself as a friend.");
                }

                // Checked before the limit, so adding an existing friend to a full list reports
                // AlreadyFriends and not TooManyItems.
                if (await db.Friendships.AnyAsync(f => f.PlayerId == playerId && f.FriendId == friendId, token))
                {
                    throw new BackendException(BackendErrorCode.AlreadyFriends, "This player is already your friend.");
                }

                // Counts the rows before the new one: with a limit of 100, a player with 99
                // friends may add one more, and one with 100 is refused.
                if (await db.Friendships.CountAsync(f => f.PlayerId == playerId, token) >= options.Value.MaxFriends)
                {
                    throw new BackendException(BackendErrorCode.TooManyItems, $"A player may have at most {options.Value.MaxFriends} friends.");
                }

                db.Friendships.Add(new Friendship { PlayerId = playerId, FriendId = friendId, CreatedAt = clock.GetUtcNow().UtcDateTime });
            });
    }

    /// <summary>
    /// Takes away only the player's own row. If the friend had added them too, that row stays, but
    /// the friendship is no longer mutual.
    /// </summary>
    public async Task RemoveAsync(string playerId, string? friendId, CancellationToken cancellationToken)
    {
        await work.InTransactionAsync(
            async token =>
            {
                var friendship = await db.Friendships.SingleOrDefaultAsync(f => f.PlayerId == playerId && f.FriendId == friendId, token)
                    ?? throw new BackendException(BackendErrorCode.NotFriends, "This player is not on your friends list.");
                db.Friendships.Remove(friendship);
            });
    }

    /// <summary>
    /// Looks in one direction only: whether friendId is on playerId's list. Swap the arguments to
    /// ask about the other side.
    /// </summary>
    public Task<bool> AreFriendsAsync(string playerId, string friendId, CancellationToken cancellationToken) =>
        db.Friendships.AnyAsync(f => f.PlayerId == playerId && f.FriendId == friendId, cancellationToken);

    /// <summary>
    /// Refuses, with the caller's words, what a player may send only to a friend who has added
    /// them too: an unknown id (under <paramref name="field"/>), themselves, or a friendship on one side.
    /// </summary>
    public async Task RequireMutualFriendAsync(string playerId, string? friendId, string field, string selfMessage, string notFriendsMessage, CancellationToken cancellationToken)
    {
        // An id of the wrong shape is refused without a query, with the same answer as an unknown
        // one.
        if (friendId is null || !PlayerIds.LooksValid(friendId) || !await db.Players.AnyAsync(p => p.Id == friendId, cancellationToken))
        {
            throw BackendException.ForField(BackendErrorCode.PlayerNotFound, field, "No player has this id.");
        }

        // Must come before the friendship check: AddAsync never stores a player as their own
        // friend, so they would otherwise get the not-friends message.
        if (friendId == playerId)
        {
            throw new BackendException(BackendErrorCode.FriendIsSelf, selfMessage);
        }

        // Both directions must exist. The refusal is the same whichever is missing, so the caller
        // is not told which side it was.
        if (!await AreFriendsAsync(playerId, friendId, cancellationToken) || !await AreFriendsAsync(friendId, playerId, cancellationToken))
        {
            throw new BackendException(BackendErrorCode.NotFriends, notFriendsMessage);
        }
    }

    /// <summary>
    /// Uses the first value that is not blank, in the order id, username, e-mail, display name.
    /// AddAsync has already made sure exactly one is given, which is why the last branch may take
    /// the display name as non-null. Names and addresses are normalised before they are compared
    /// with the normalised columns; the id is only trimmed.
    /// </summary>
    private Task<string?> FindAsync(AddFriendRequest request, CancellationToken cancellationToken)
    {
        IQueryable<PlayerAccount> players = db.Players.AsNoTracking();
        if (!string.IsNullOrWhiteSpace(request.FriendPlayerId))
        {
            var id = request.FriendPlayerId.Trim();
            players = players.Where(p => p.Id == id);
        }
        else if (!string.IsNullOrWhiteSpace(request.FriendUsername))
        {
            var username = AccountRules.NormalizeUsername(request.FriendUsername.Trim());
            players = players.Where(p => p.UsernameNormalized == username);
        }
        else if (!string.IsNullOrWhiteSpace(request.FriendEmail))
        {
            var email = AccountRules.NormalizeEmail(request.FriendEmail.Trim());
            players = players.Where(p => p.EmailNormalized == email);
        }
        else
        {
            var displayName = AccountRules.NormalizeDisplayName(request.FriendDisplayName!.Trim());
            players = players.Where(p => p.DisplayNameNormalized == displayName);
        }

        // Gives null when nobody matches, which AddAsync turns into PlayerNotFound. Two matches
        // would throw, so each searched column has to identify a single player.
        return players.Select(p => p.Id).SingleOrDefaultAsync(cancellationToken);
    }
}

using System.Collections.Concurrent;

namespace Ludo.Server.Rooms;

/// <summary>
/// The message and connection allowances of each user. They belong to the user, not to a
/// connection, so reconnecting neither refills them nor adds a second allowance beside the first.
/// </summary>
internal sealed class UserAllowances(TimeProvider clock, RoomServiceOptions options)
{
    private const int PruneAbove = 10_000;
    private readonly ConcurrentDictionary<string, Allowance> byUser = new(StringComparer.Ordinal);

    /// <summary>The user's messages: all its connections draw on the one allowance.</summary>
    public TokenBucket Messages(string userId) => For(userId).Messages;

    /// <summary>Takes a connection from the user's allowance; false when it reconnects faster than a device ever needs to.</summary>
    public bool TryConnect(string userId) => For(userId).Connections.TryTake();

    private Allowance For(string userId)
    {
        if (byUser.Count > PruneAbove)
        {
            foreach (var (user, allowance) in byUser)
            {
                // A full allowance holds nothing a new one would not.
                if (allowance.Messages.IsFull && allowance.Connections.IsFull)
                    byUser.TryRemove(new KeyValuePair<string, Allowance>(user, allowance));
            }
        }

        return byUser.GetOrAdd(userId, _ => new Allowance(
            new TokenBucket(clock, options.MessagesPerSecond, options.MessageBurst),
            new TokenBucket(clock, options.ConnectionsPerMinute / 60.0, options.ConnectionBurst)));
    }

    private sealed record Allowance(TokenBucket Messages, TokenBucket Connections);
}

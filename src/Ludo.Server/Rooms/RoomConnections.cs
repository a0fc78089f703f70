/*
 * Lets threads add, find and remove connections without an outer lock; cutting a user's
 * connections scans them all, as the key is the connection id.
 */
using System.Collections.Concurrent;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>Every live room connection, by connection id.</summary>
internal sealed class RoomConnections
{
    private readonly ConcurrentDictionary<string, RoomConnection> connections = new(StringComparer.Ordinal);

    public int Count => connections.Count;

    public IEnumerable<RoomConnection> All => connections.Values;

    public void Add(RoomConnection connection) => connections[connection.ConnectionId] = connection;

    public RoomConnection? Find(string connectionId) => connections.GetValueOrDefault(connectionId);

    /// <summary>
    /// Removes the entry only while the id still maps to this very object, so a late call cannot
    /// evict a replacement.
    /// </summary>
    public void Remove(RoomConnection connection) => connections.TryRemove(new KeyValuePair<string, RoomConnection>(connection.ConnectionId, connection));

    /// <summary>Cuts every connection of a user without a word, as a lost network would.</summary>
    public int Drop(string userId)
    {
        var dropped = 0;
        foreach (var connection in connections.Values.Where(c => c.UserId == userId))
        {
            // Abort queues no Disconnect event; the entry stays until Remove, and a connection
            // already closing is still counted.
            connection.Abort(Ludo.Protocol.Rooms.DisconnectCause.None);
            dropped++;
        }

        return dropped;
    }
}

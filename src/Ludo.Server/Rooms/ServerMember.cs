using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>A member of a room on the server; changed only under its room's lock.</summary>
internal sealed class ServerMember(int number, string userId)
{
    public int Number { get; } = number;

    public string UserId { get; } = userId;

    public Dictionary<string, RemoteValue> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>The connection it acts through; null while its link is lost or it is inactive.</summary>
    public RoomConnection? Connection { get; set; }

    /// <summary>
    /// Announced to the room as inactive. A member whose link was lost stays active for a short
    /// grace first, so one that is back at once finds its room as it left it.
    /// </summary>
    public bool Away { get; set; }

    public bool IsActive => !Away;

    /// <summary>When its link was lost (it has no connection and is not yet announced as away).</summary>
    public DateTimeOffset LinkLostAt { get; set; }

    /// <summary>When it became inactive; its hold counts from here.</summary>
    public DateTimeOffset InactiveSince { get; set; }

    /// <summary>The highest client sequence of its calls the room has taken.</summary>
    public long LastClientSequence { get; set; }

    public RoomMemberInfo Describe(bool publishUserId, int viewer) =>
        new(Number, publishUserId || viewer == Number ? UserId : string.Empty, !IsActive, new Dictionary<string, RemoteValue>(Properties, StringComparer.Ordinal));
}

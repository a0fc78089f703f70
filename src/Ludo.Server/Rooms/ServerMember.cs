using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>A member of a room on the server; changed only under its room's lock.</summary>
internal sealed class ServerMember(int number, string userId)
{
    public int Number { get; } = number;

    public string UserId { get; } = userId;

    public Dictionary<string, RemoteValue> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>The connection it acts through; null while inactive.</summary>
    public RoomConnection? Connection { get; set; }

    public bool IsActive => Connection is not null;

    /// <summary>When it became inactive; its hold counts from here.</summary>
    public DateTimeOffset InactiveSince { get; set; }

    /// <summary>The highest client sequence of its calls the room has taken.</summary>
    public long LastClientSequence { get; set; }

    public RoomMemberInfo Describe(bool publishUserId, int viewer) =>
        new(Number, publishUserId || viewer == Number ? UserId : string.Empty, !IsActive, new Dictionary<string, RemoteValue>(Properties, StringComparer.Ordinal));
}

namespace Ludo.Network.Rooms;

/// <summary>
/// A participant of a room as the room service reports it: numbered in join order, with a user
/// identifier (when the room publishes them) and a table of custom properties.
/// </summary>
public sealed class RoomMember
{
    private readonly Dictionary<string, object> properties = new(StringComparer.Ordinal);

    public RoomMember(int number, string userId, bool isLocal)
    {
        Number = number;
        UserId = userId;
        IsLocal = isLocal;
    }

    /// <summary>The number the service gave the member when it joined; 1 is the first.</summary>
    public int Number { get; }

    /// <summary>The member's authentication user identifier (empty when not published).</summary>
    public string UserId { get; }

    /// <summary>This device's own member.</summary>
    public bool IsLocal { get; }

    /// <summary>Left the room asking to stay as an inactive member.</summary>
    public bool IsInactive { get; internal set; }

    /// <summary>While inactive: how many seconds the room said it holds the member's place, counted from when it said so (0 when it did not say).</summary>
    public int HoldSeconds { get; internal set; }

    /// <summary>The member's custom properties; change them through <see cref="IRoomClient.SetMemberProperty"/>.</summary>
    public IReadOnlyDictionary<string, object> CustomProperties => properties;

    internal void SetProperty(string key, object value) => properties[key] = value;

    public override string ToString() => $"#{Number} {UserId}";
}

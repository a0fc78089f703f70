namespace Ludo.Protocol.Rooms;

/// <summary>Where the room hub listens and the names of its methods in both directions.</summary>
public static class RoomHubRoutes
{
    /// <summary>The hub's path on the server (WebSockets only).</summary>
    public const string Path = "/rooms";

    /// <summary>The one method the server calls on a client: a batch of <see cref="RoomEvent"/>s in room order.</summary>
    public const string Receive = "Receive";

    public const string Join = "Join";

    /// <summary>Takes a seat at a public table (<see cref="TableRequest"/>); answered like a join.</summary>
    public const string FindTable = "FindTable";
    public const string LeaveRoom = "LeaveRoom";
    public const string SetRoomOpen = "SetRoomOpen";
    public const string SetMemberProperty = "SetMemberProperty";
    public const string DeclareObjects = "DeclareObjects";
    public const string TransferOwnership = "TransferOwnership";
    public const string Call = "Call";
    public const string Spawn = "Spawn";

    /// <summary>Asks for the room's state of its running match; answered with <see cref="RoomEventKind.MatchState"/>, to members only.</summary>
    public const string RequestMatchState = "RequestMatchState";

    /// <summary>
    /// Watches the running match of a friend (the player's id), read-only: answered with
    /// <see cref="RoomEventKind.Joined"/> (its snapshot marked as watching), the room's state of the
    /// match and <see cref="RoomEventKind.CaughtUp"/>, or with <see cref="RoomEventKind.JoinFailed"/>.
    /// <see cref="LeaveRoom"/> ends the watching.
    /// </summary>
    public const string Watch = "Watch";
}

namespace Ludo.Protocol.Rooms;

/// <summary>Codes of a failed join or create, as the room client reports them with the message.</summary>
public static class RoomErrors
{
    public const int RoomFull = 32765;
    public const int RoomClosed = 32764;
    public const int RoomNotFound = 32758;
    public const int RoomNameTaken = 32766;
    public const int NotConnected = 32762;

    /// <summary>The request itself is not valid (name, options) or the member is already in a room.</summary>
    public const int InvalidRequest = 32767;
}

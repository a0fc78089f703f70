namespace Ludo.Network.Rooms;

/// <summary>Codes a failed join or create reports with its message.</summary>
public static class RoomErrorCode
{
    public const int RoomFull = 32765;
    public const int RoomClosed = 32764;
    public const int RoomNotFound = 32758;
    public const int RoomNameTaken = 32766;
    public const int NotConnected = 32762;
}

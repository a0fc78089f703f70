namespace Ludo.Network.Rooms;

/// <summary>Where the room client is in its life.</summary>
public enum RoomClientState
{
    Disconnected = 0,
    Connecting = 1,

    /// <summary>Connected (or offline) and able to join rooms.</summary>
    ReadyForMatchmaking = 2,
    Joining = 3,
    InRoom = 4,
    Leaving = 5,
    Disconnecting = 6,
}

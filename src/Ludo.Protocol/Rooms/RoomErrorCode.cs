namespace Ludo.Protocol.Rooms;

/// <summary>
/// Why a join or create failed, as the room service sends it with its message and the room client
/// reports it to the game (as its number). The numbers travel on the wire and are fixed.
/// </summary>
public enum RoomErrorCode
{
    /// <summary>The room has no free place.</summary>
    RoomFull = 32765,

    /// <summary>The room takes no one new.</summary>
    RoomClosed = 32764,

    /// <summary>No room of that name, or no place to come back to in it.</summary>
    RoomNotFound = 32758,

    /// <summary>A room of that name already exists.</summary>
    RoomNameTaken = 32766,

    /// <summary>This device is not connected to the room service.</summary>
    NotConnected = 32762,

    /// <summary>Too many codes that led to no table were tried lately, from this account or this address.</summary>
    TooManyTries = 32757,

    /// <summary>The player's gold does not cover the table's stake.</summary>
    NotEnoughGold = 32740,

    /// <summary>The request itself is not valid (name, options), the member is already in a room, or the server holds no more rooms.</summary>
    InvalidRequest = 32767,
}

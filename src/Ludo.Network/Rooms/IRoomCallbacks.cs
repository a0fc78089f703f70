using Ludo.Protocol.Rooms;

namespace Ludo.Network.Rooms;

/// <summary>
/// Events of the room service. A listener overrides what it cares about; every event is
/// delivered on the game's thread (offline: inside the call that caused it).
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>Connected (or switched to offline mode) and able to join rooms.</summary>
    void OnReadyForMatchmaking()
    {
    }

    void OnRoomCreated()
    {
    }

    void OnCreateRoomFailed(int code, string message)
    {
    }

    void OnJoinRoomFailed(int code, string message)
    {
    }

    void OnJoinRandomFailed(int code, string message)
    {
    }

    void OnRoomJoined()
    {
    }

    void OnMemberEntered(RoomMember member)
    {
    }

    void OnMemberLeft(RoomMember member)
    {
    }

    void OnRoomLeft()
    {
    }

    void OnDisconnected(DisconnectCause cause)
    {
    }

    void OnMasterChanged(RoomMember newMaster)
    {
    }

    /// <summary>The room was opened or closed; once closed, every member it will admit has been reported.</summary>
    void OnRoomOpenChanged(bool open)
    {
    }

    /// <summary>
    /// This device came back into a running match (after a lost link, or after leaving and joining
    /// again) and the room handed it its state of the match, at the state's place among the calls
    /// (through the online client's sequencer, before the rejoin is reported caught up). Never offline.
    /// </summary>
    void OnMatchState(RoomMatchState state)
    {
    }
}

using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Game.Match;

/// <summary>
/// Keeping this device's match in step with the room's: after each call the room judged, its call
/// number and state hash are compared with this device's; on a difference the device takes the
/// room's state and rebuilds its board from it, as it does when it comes back into a running match.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How often this device's board was rebuilt from the room's state.</summary>
    public int Resyncs => Session.Resyncs;

    /// <summary>The number of calls the room's state had applied when this device last took it (0: never).</summary>
    public int RebuiltAtCall => Session.RebuiltAtCall;

    /// <summary>Compares the state after a relayed call with the room's; a difference takes the room's state.</summary>
    internal void Compare(MatchCheck? check)
    {
        if (HasStarted && Session.DiffersFromRoom(check))
            Resync();
    }

    /// <summary>Asks the room for its state of the match and rebuilds the board from it when it comes.</summary>
    public void Resync() => Session.AskRoomState(TakeRoomState);

    /// <summary>
    /// Takes the room's state of the match (after a difference, or handed to a device that came
    /// back) and shows it at once. The seats keep who plays them here; the running question's
    /// time limit starts again on this device's clock.
    /// </summary>
    public void TakeRoomState(RoomMatchState room)
    {
        if (!HasStarted)
        {
            Runtime.Log.Write("Room state ignored >> the match has not started here");
            return;
        }

        if (Session.FromRoom(room, MatchTime, AutoDiceTimeLimit, AutoMoveTimeLimit, [.. Players.Select(p => p.Ai)]) is not { } taken)
            return;
        ShowState(taken);
        Runtime.Log.Write($"Resynced >> {room.Check}");
    }
}

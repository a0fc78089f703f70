using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Rules;

namespace Ludo.Game.Match;

/// <summary>
/// Taking up a running match this device never saw start: the game was started again, or the
/// player came back from the menus. Nothing of the match is replayed; the seats are bound as the
/// room's members hold them and the board is built from the room's state.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Binds the room's members to their seats (each member's "index", written at the start) and
    /// shows the room's state. Nothing is sent: the seat comes back to this device when the master
    /// hands it over, and the stake was paid at the start.
    /// </summary>
    public void TakeUpMatch(RoomMatchState room)
    {
        if (HasStarted)
        {
            TakeRoomState(room);
            return;
        }

        var config = GameStaticsBundle.Bundle?.GameStatics ?? configuration ?? new GameStatics();
        HasStarted = true;
        MovesContainer?.Init();
        ReadSeats(config);
        Winners.Clear();
        CreatePlayers(PlayerCount);
        if (Room.CurrentRoom is { } current)
            BindHeldSeats(current);
        foreach (var seat in Players)
        {
            // A seat nobody holds, or whose member is away, is played by the room's master for now.
            seat.Ai = seat.State != PlayerState.Not_Joined && (seat.RoomMember is not { } member || (member.IsInactive && !member.IsLocal));
        }

        foreach (var seat in Players)
            seat.Init();
        CurrentTurn = 0;
        NewState(config);
        Runtime.Log.Write("Match taken up >> " + Room.CurrentRoom?.Name);
        TakeRoomState(room);
    }

    private void BindHeldSeats(Room room)
    {
        var seatOfMember = Ludo.Protocol.Rooms.SeatOrder.SeatOfMember;
        var members = room.Members;
        for (var m = 0; m < members.Count; m++)
        {
            var member = members[m];
            var seat = member.CustomProperties.TryGetValue(NetworkManager.IndexProperty, out var index) && index is int i and >= 0 and < 4
                ? i
                : m < seatOfMember.Count ? seatOfMember[m] : -1;
            if (seat < 0)
                continue;
            Players[seat].RoomMember = member;
            if (member.IsLocal)
                LocalPlayer = Players[seat];
        }
    }
}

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
    private readonly List<int> rollNumbers = [];
    private bool resyncAsked;

    /// <summary>How often this device's board was rebuilt from the room's state.</summary>
    public int Resyncs { get; private set; }

    /// <summary>The number of calls the room's state had applied when this device last took it (0: never).</summary>
    public int RebuiltAtCall { get; private set; }

    /// <summary>Compares the state after a relayed call with the room's; a difference takes the room's state.</summary>
    internal void Compare(MatchCheck? check)
    {
        if (check is null || resyncAsked || !gameStarted)
            return;
        var current = State;
        if (current.CallCount == check.CallNumber && current.Hash() == check.StateHash)
            return;
        Runtime.Log.Warn($"State differs from the room's >> call {check.CallNumber}: room {check.HashText()}, here {current.HashText()} after call {current.CallCount}");
        Resync();
    }

    /// <summary>Asks the room for its state of the match and rebuilds the board from it when it comes.</summary>
    public void Resync()
    {
        if (resyncAsked || Room.OfflineMode)
            return;
        resyncAsked = true;
        Room.RequestMatchStateAsync().ContinueWith(
            asked =>
            {
                resyncAsked = false;
                if (asked.IsCompletedSuccessfully && asked.Result is { } room)
                    TakeRoomState(room);
                else if (Room.State != RoomClientState.InRoom)
                    Runtime.Log.Write("Resync waits for the link >> the room hands its state back on return");
                else
                    Runtime.Log.Warn("Resync failed >> the room gave no state of the match");
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Takes the room's state of the match (after a difference, or handed to a device that came
    /// back) and shows it at once. The seats keep who plays them here; the running question's
    /// time limit starts again on this device's clock.
    /// </summary>
    public void TakeRoomState(RoomMatchState room)
    {
        if (!gameStarted)
        {
            Runtime.Log.Write("Room state ignored >> the match has not started here");
            return;
        }

        MatchState taken;
        try
        {
            taken = MatchStateJson.Read(room.State);
        }
        catch (FormatException error)
        {
            Runtime.Log.Warn("Room state unreadable >> " + error.Message);
            return;
        }

        var parts = MatchStateParts.Of(taken);
        var setup = taken.Setup with { RollTimeLimit = AutoDiceTimeLimit, MoveTimeLimit = AutoMoveTimeLimit };
        var limit = taken.Phase switch
        {
            MatchPhase.Rolling => setup.RollTimeLimit,
            MatchPhase.Moving => setup.MoveTimeLimit,
            _ => double.PositiveInfinity,
        };
        var computer = new bool[MatchState.SeatCount];
        for (var s = 0; s < computer.Length; s++)
            computer[s] = players[s].Ai;
        taken = MatchState.Restore(parts with { Setup = setup, AskedAt = MatchTime, Deadline = MatchTime + limit, Computer = computer });
        Resyncs++;
        RebuiltAtCall = taken.CallCount;
        ShowState(taken);
        Runtime.Log.Write($"Resynced >> {room.Check}");
    }

    // The rolls this device applied, by their numbers: after a rebuild some are missing, and only
    // those it saw are checked against the seed.
    private DiceCheck CheckDice(string commitment, string seed)
    {
        if (Resyncs == 0)
            return FairDice.Check(commitment, seed, DiceRolls);
        if (!FairDice.Check(commitment, seed, []).Holds)
            return new DiceCheck(false, -1, DiceRolls.Count);
        var bytes = Convert.FromHexString(seed);
        for (var i = 0; i < DiceRolls.Count; i++)
        {
            if (FairDice.Roll(bytes, rollNumbers[i]) != DiceRolls[i])
                return new DiceCheck(false, i, DiceRolls.Count);
        }

        return new DiceCheck(true, -1, DiceRolls.Count);
    }
}

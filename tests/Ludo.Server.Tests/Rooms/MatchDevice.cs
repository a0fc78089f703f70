using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// A <see cref="TestDevice"/> with a match scene's networked objects (the controller, four seats,
/// sixteen pawns) and its own copy of the match, which every call it runs is applied to. It records
/// each call it ran with the room's check, and each state the room handed it.
/// </summary>
internal sealed class MatchDevice : IRoomCallbacks
{
    private readonly NetworkIdentity[] seats = new NetworkIdentity[MatchState.SeatCount];
    private readonly NetworkIdentity[] pawns = new NetworkIdentity[MatchState.PawnCount];
    private readonly MatchDevice?[] sitters = new MatchDevice?[MatchState.SeatCount];

    public MatchDevice(TestDevice device, MatchSetup setup)
    {
        Device = device;
        Copy = MatchRules.NewMatch(setup);
        device.Controller.On(MatchCalls.OnGameStart, (_, check) => Run(MatchCall.Start(), check));
        for (var s = 0; s < seats.Length; s++)
        {
            var seat = s;
            seats[s] = new NetworkIdentity(MatchViews.FirstSeat + s, "Player" + s);
            seats[s].On(MatchCalls.RollDice, (args, check) => Run(MatchCall.Roll(seat, (int)args[0]), check));
            seats[s].On(MatchCalls.OnTurnEnds, (_, check) => Run(MatchCall.EndTurn(seat), check));
            seats[s].On(MatchCalls.Message_RPC, (args, check) => Lines.Add(((string)args[0], check)));
            device.Client.Attach(seats[s]);
        }

        for (var p = 0; p < pawns.Length; p++)
        {
            var pawn = p;
            pawns[p] = new NetworkIdentity(MatchViews.FirstPawn + p, "Pawn" + p);
            pawns[p].On(MatchCalls.MovePawn, (args, check) => Run(MatchCall.Move(pawn, (int)args[0]), check));
            device.Client.Attach(pawns[p]);
        }

        device.Client.AddCallbacks(this);
    }

    public TestDevice Device { get; }

    /// <summary>This device's copy of the match.</summary>
    public MatchState Copy { get; private set; }

    /// <summary>What this device ran, in order: each match call with the room's check, and "state" entries for the room's states it took.</summary>
    public List<(string What, MatchCheck? Check)> Ran { get; } = [];

    /// <summary>
    /// The room's number of each call this device ran, in order: the check's, or for one of its own
    /// "all now" calls (run before the room numbered it) the number it takes in this device's copy.
    /// </summary>
    public List<int> Numbers { get; } = [];

    /// <summary>Checks that did not agree with this device's copy after the call.</summary>
    public List<string> Disagreements { get; } = [];

    public List<(string Text, MatchCheck? Check)> Lines { get; } = [];

    /// <summary>Take the room's state handed on a rejoin as this device's copy.</summary>
    public bool TakesRoomState { get; set; }

    public int CallNumbersRun => Ran.Count(r => r.What != "state");

    public void OnMatchState(RoomMatchState state)
    {
        Ran.Add(("state", state.Check));
        if (TakesRoomState)
            Copy = MatchStateJson.Read(state.State);
    }

    /// <summary>
    /// Hands a seat and its pawns to a guest's member, as the game's master does when it binds the
    /// seats; the room takes that seat's calls from the guest only, so the guest plays it from here on.
    /// </summary>
    public async Task HandSeatAsync(int seat, MatchDevice guest)
    {
        var member = Device.Client.CurrentRoom!.Members.First(m => m.Number == guest.Device.Number);
        for (var p = seat * MatchState.PawnsPerSeat; p < (seat + 1) * MatchState.PawnsPerSeat; p++)
            Device.Client.TransferOwnership(pawns[p], member);
        Device.Client.TransferOwnership(seats[seat], member);
        sitters[seat] = guest;
        await Devices.UntilAsync(() => guest.Device.Client.Controls(guest.seats[seat]), Device, guest.Device);
    }

    /// <summary>
    /// Plays the next call of the match for the active seat and waits until it has run here: this
    /// device plays the seats it kept (its own and the computer's), a guest it handed a seat plays
    /// that one unless the room has given it back to this device (while the guest is away).
    /// </summary>
    public async Task PlayOneAsync(params TestDevice[] others)
    {
        var before = Ran.Count;
        var sitter = Copy.Phase == MatchPhase.NotStarted ? null : sitters[Copy.ActiveSeat];
        var player = sitter is not null && !Device.Client.Controls(seats[Copy.ActiveSeat]) ? sitter : this;
        if (player == this)
        {
            Assert.True(TrySendNext(), "the call was not sent");
        }
        else
        {
            // The guest may still be catching up with the calls before, or coming back from a lost link.
            TestDevice[] both = [Device, .. others.Where(o => o != Device)];
            await Devices.UntilAsync(() => player.Copy.CallCount == Copy.CallCount && player.TrySendNext(), both);
        }

        await Devices.UntilAsync(() => Ran.Count > before, [Device, .. others]);
    }

    private bool TrySendNext()
    {
        var next = Copy.Phase switch
        {
            MatchPhase.NotStarted => (Device.Controller, MatchCalls.OnGameStart, CallTarget.AllNow, (object[])[]),
            MatchPhase.Rolling => (seats[Copy.ActiveSeat], MatchCalls.RollDice, CallTarget.AllViaServer, [1]),
            MatchPhase.Moving when ComputerChoice.Choose(Copy, 0.1, 0.1) is { } move => (pawns[move.Pawn], MatchCalls.MovePawn, CallTarget.AllViaServer, [move.Value]),
            MatchPhase.TurnEnding => (seats[Copy.ActiveSeat], MatchCalls.OnTurnEnds, CallTarget.AllNow, []),
            _ => throw new InvalidOperationException($"no call to make in phase {Copy.Phase}"),
        };
        return Device.Client.Call(next.Item1, next.Item2, next.Item3, next.Item4);
    }

    /// <summary>Sends any call for one of this device's match objects, as a hostile device would; false when its client does not send it.</summary>
    public bool Send(int viewId, string method, CallTarget target, params object[] args)
    {
        var identity = viewId == MatchViews.GameManager ? Device.Controller
            : MatchViews.IsSeat(viewId) ? seats[viewId - MatchViews.FirstSeat]
            : pawns[viewId - MatchViews.FirstPawn];
        return Device.Client.Call(identity, method, target, args);
    }

    /// <summary>Sends, through the room, a turn end for a seat whose turn is not the one ending.</summary>
    public void SendOutOfTurn()
    {
        // A seat this device may send for (its own, or one nobody was handed) whose turn is not ending.
        var seat = Enumerable.Range(0, MatchState.SeatCount)
            .First(s => Device.Client.Controls(seats[s]) && !(Copy.Phase == MatchPhase.TurnEnding && Copy.ActiveSeat == s));
        Assert.True(Device.Client.Call(seats[seat], MatchCalls.OnTurnEnds, CallTarget.AllViaServer));
    }

    public async Task PlayAsync(int calls, params TestDevice[] others)
    {
        for (var i = 0; i < calls && !Copy.Finished; i++)
            await PlayOneAsync(others);
    }

    /// <summary>Waits until this device has run every call the other (which made them) has.</summary>
    public Task UpWithAsync(MatchDevice maker) => Devices.UntilAsync(() => Copy.CallCount == maker.Copy.CallCount, Device, maker.Device);

    /// <summary>Says a chat line from seat 0 and waits until every device has shown it.</summary>
    public async Task ChatAsync(string text, params MatchDevice[] all)
    {
        Assert.True(Device.Client.Call(seats[0], MatchCalls.Message_RPC, CallTarget.AllViaServer, text));
        await Devices.UntilAsync(() => all.All(d => d.Lines.Exists(l => l.Text == text)), [.. all.Select(d => d.Device)]);
    }

    private void Run(MatchCall call, MatchCheck? check)
    {
        var result = MatchRules.Apply(Copy, call);
        Ran.Add((call.ToString(), check));
        Numbers.Add(check?.CallNumber ?? Copy.CallCount);
        if (!result.Applied)
            Disagreements.Add($"{call} refused here: {result.Reason}");
        else if (check is not null && (check.CallNumber != Copy.CallCount || check.StateHash != Copy.Hash()))
            Disagreements.Add($"{call}: the room has {check}, this device call {Copy.CallCount}, state {Copy.HashText()}");
    }
}

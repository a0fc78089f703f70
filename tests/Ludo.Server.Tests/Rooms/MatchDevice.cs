using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// A <see cref="TestDevice"/> playing a match by seat, with its own copy of the match, which every
/// call it runs is applied to. It records each call it ran with the room's check, and each state
/// the room handed it.
/// </summary>
internal sealed class MatchDevice : IRoomCallbacks
{
    private readonly MatchDevice?[] sitters = new MatchDevice?[MatchState.SeatCount];

    public MatchDevice(TestDevice device, MatchSetup setup)
    {
        Device = device;
        Copy = MatchRules.NewMatch(setup);
        device.Client.SeatCalls = (call, check) =>
        {
            if (call.IsChat)
                Lines.Add((call.Text ?? string.Empty, check));
            else if (call.ToRules() is { } rules)
                Run(rules, check);
        };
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
    /// Notes who sits at a seat, as the room bound it at the start (members in join order, by the
    /// seat table): the room takes that seat's calls from the guest, so the guest plays it from here
    /// on, and waits until the guest's device plays it.
    /// </summary>
    public async Task SitsAsync(int seat, MatchDevice guest)
    {
        sitters[seat] = guest;
        await Devices.UntilAsync(() => guest.PlaysSeat(seat, guest), Device, guest.Device);
    }

    /// <summary>Whether this device sends the seat's calls, by the room's rule, for the sitter it knows of.</summary>
    public bool PlaysSeat(int seat, MatchDevice? sitter = null) =>
        Device.Client.PlaysSeat((sitter ?? sitters[seat])?.Device.Number ?? 0);

    /// <summary>
    /// Plays the next call of the match for the active seat and waits until it has run here: this
    /// device plays the seats it kept (its own and the computer's), a guest it handed a seat plays
    /// that one unless the room has given it back to this device (while the guest is away).
    /// </summary>
    public async Task PlayOneAsync(params TestDevice[] others)
    {
        var before = Ran.Count;
        var sitter = Copy.Phase == MatchPhase.NotStarted ? null : sitters[Copy.ActiveSeat];
        var player = sitter is not null && !PlaysSeat(Copy.ActiveSeat) ? sitter : this;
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
        SeatCall next = Copy.Phase switch
        {
            MatchPhase.NotStarted => SeatCall.Of(MatchCall.Start()),
            MatchPhase.Rolling => SeatCall.Of(MatchCall.Roll(Copy.ActiveSeat, 1)),
            MatchPhase.Moving when ComputerChoice.Choose(Copy, 0.1, 0.1) is { } move => SeatCall.Of(move),
            MatchPhase.TurnEnding => SeatCall.Of(MatchCall.EndTurn(Copy.ActiveSeat)),
            _ => throw new InvalidOperationException($"no call to make in phase {Copy.Phase}"),
        };
        return Device.Client.Play(next);
    }

    /// <summary>Sends any call of the match, for any seat, as a hostile device would; false when its client does not send it.</summary>
    public bool Send(SeatCall call) => Device.Client.Play(call);

    /// <summary>Sends, through the room, a turn end for a seat whose turn is not the one ending.</summary>
    public void SendOutOfTurn()
    {
        // A seat this device may send for (its own, or one nobody was handed) whose turn is not ending.
        var seat = Enumerable.Range(0, MatchState.SeatCount)
            .First(s => PlaysSeat(s) && !(Copy.Phase == MatchPhase.TurnEnding && Copy.ActiveSeat == s));
        Assert.True(Device.Client.Play(SeatCall.Of(MatchCall.EndTurn(seat))));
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
        Assert.True(Device.Client.Play(SeatCall.Chat(0, text)));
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

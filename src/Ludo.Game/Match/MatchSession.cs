using Ludo.Game.Match.Dice;
using Ludo.Game.Match.Records;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match;

/// <summary>
/// The device's match without anything shown: the rules' state after every call this device
/// applied, the calls it sends for the seats it plays and the calls that arrive, each applied the
/// moment it comes; what each applied call yields waits in <see cref="Applied"/> for the board. It
/// also keeps the match in step with the room's (call numbers and state hashes), checks the dice
/// against the seed the room reveals, writes the record and works out what the room booked. The
/// scene builder hands it to the board's views, which tell it only what the person chose.
/// </summary>
public sealed class MatchSession(GameRuntime runtime)
{
    private readonly List<MatchEvent> events = [];
    private readonly List<int> rollNumbers = [];
    private MatchState? state;
    private int actedAt = -1;
    private bool resyncAsked;
    private string? diceCommitment;
    private ComputerMoves? choices;

    /// <summary>The match as the rules hold it here, after every call applied so far.</summary>
    public MatchState State
    {
        get => state ??= new MatchState(new MatchSetup(GameMode.Classic, 4, false));
        private set => state = value;
    }

    /// <summary>What the applied calls still have to show, oldest first; the board takes them as it shows them.</summary>
    public Queue<AppliedCall> Applied { get; } = new();

    /// <summary>Where die values come from; tests force values through it.</summary>
    public DiceDrawer Dice { get; } = new();

    /// <summary>The values of the match's rolls in the order this device applied them.</summary>
    public List<int> DiceRolls { get; } = [];

    /// <summary>The match's calls in the order this device applied them, for its record.</summary>
    public List<MatchCall> AppliedCalls { get; } = [];

    /// <summary>Online: the outcome of checking every roll against the seed the room revealed, once it has.</summary>
    public DiceCheck? DiceCheck { get; private set; }

    /// <summary>How often this device's match was rebuilt from the room's state.</summary>
    public int Resyncs { get; private set; }

    /// <summary>The number of calls the room's state had applied when this device last took it (0: never).</summary>
    public int RebuiltAtCall { get; private set; }

    /// <summary>Whether the match's record is written to the data folder when it ends (the runtime says; the sim's matches never).</summary>
    public bool KeepsRecord { get; set; }

    /// <summary>The file the match's record went to, once written.</summary>
    public string? RecordFile { get; private set; }

    /// <summary>The pot: the stakes the room says it took (online), or what the configuration names until then.</summary>
    public int Pot { get; set; }

    /// <summary>The prize the room says it paid this device's player; null until it has.</summary>
    public int? BookedPrize { get; private set; }

    /// <summary>The stake the room said it took from this device's player, once it has.</summary>
    public int? StakeTaken { get; private set; }

    /// <summary>The computer's moves for the seats this device plays; Hard's are worked out on another thread.</summary>
    public ComputerMoves Choices => choices ??= new ComputerMoves(runtime);

    /// <summary>A record plays back: no call from the room or this device is applied, only the record's own.</summary>
    public bool PlaysRecord { get; set; }

    private IRoomClient Room => RoomClients.For(runtime);

    /// <summary>A new match of a set-up, with the seats the computer plays.</summary>
    public void Begin(MatchSetup setup, IReadOnlyList<bool> computer)
    {
        var made = new MatchState(setup);
        for (var s = 0; s < MatchState.SeatCount && s < computer.Count; s++)
            made.SetComputer(s, computer[s]);
        State = made;
    }

    /// <summary>
    /// Applies a call, from this device or another, at this device's match time: a call the rules
    /// refuse in this state is logged and changes nothing; an applied one is recorded and what it
    /// yields queued for the board. Calls after the match is decided are ignored.
    /// </summary>
    public bool Apply(MatchCall call, string description, double now, bool fromRecord = false, Action<string>? applying = null)
    {
        var current = State;
        if (current.Finished)
            return false;
        if (PlaysRecord && !fromRecord)
        {
            runtime.Log.Write($"{call.Name} ignored >> the board plays a record");
            return false;
        }

        var check = MatchRules.Check(current, call);
        if (!check.Applied)
        {
            runtime.Log.Write($"{call.Name} refused >> {description}: {check.Reason}");
            return false;
        }

        applying?.Invoke(description);
        events.Clear();
        MatchRules.Apply(current, call, now, events);
        AppliedCalls.Add(call);
        if (call.Kind == MatchCallKind.RollDice)
        {
            rollNumbers.Add(current.RollCount - 1);
            DiceRolls.Add(call.Value);
        }

        Applied.Enqueue(new AppliedCall(call, description, [.. events], current.Clone()));
        return true;
    }

    /// <summary>Takes a state as this device's at once (a rebuilt board, a position set up by hand): nothing of the old one waits to be shown.</summary>
    public void Take(MatchState from)
    {
        State = from.Clone();
        Applied.Clear();
        actedAt = -1;
    }

    /// <summary>The seat's roll for the state as it is (once: nothing more is sent until the state moves on).</summary>
    public void SendRoll(int seat)
    {
        var current = State;
        if (SentFor(current))
            return;
        var value = Dice.Draw(runtime.Random, current.RollCount);
        MarkSent();
        Room.Play(SeatCall.Of(MatchCall.Roll(seat, value)));
    }

    /// <summary>A pawn's move by a collected result, for the state as it is (once).</summary>
    public void SendMove(int pawn, int result)
    {
        if (SentFor(State))
            return;
        MarkSent();
        Room.Play(SeatCall.Of(MatchCall.Move(pawn, result)));
    }

    /// <summary>The seat's turn end, for the state as it is (once).</summary>
    public void SendEndTurn(int seat)
    {
        if (SentFor(State))
            return;
        MarkSent();
        Room.Play(SeatCall.Of(MatchCall.EndTurn(seat)));
    }

    /// <summary>The match's start on every device; only the room's master sends it.</summary>
    public void SendStart()
    {
        if (Room.IsMasterClient)
            Room.Play(SeatCall.Of(MatchCall.Start()));
    }

    public void SendChat(int seat, string line) => Room.Play(SeatCall.Chat(seat, line));

    /// <summary>
    /// Answers the state for its active seat, which this device plays, once per state: the roll when
    /// the computer's short wait is over or a person's time has run out, the computer's move (also a
    /// person's only possible move, and a person's move at the deadline; a person's timed-out move
    /// is the Easy rule's), and the turn's end. True when a call went out.
    /// </summary>
    public bool Drive(double now, IReadOnlyList<bool> computer, float computerWait, ComputerLevel level)
    {
        var current = State;
        if (current.Phase is MatchPhase.NotStarted or MatchPhase.Ended || SentFor(current))
            return false;
        var seat = current.ActiveSeat;
        for (var s = 0; s < MatchState.SeatCount; s++)
            current.SetComputer(s, computer[s]);
        switch (current.Phase)
        {
            case MatchPhase.Rolling:
                if (computer[seat] ? now - current.AskedAt < computerWait : now < current.Deadline)
                    return false;
                SendRoll(seat);
                return true;
            case MatchPhase.Moving:
                if (!ComputerChoice.MovesAtOnce(current) && now < current.Deadline)
                    return false;
                if (Choices.Choose(current, computer[seat] ? level : ComputerLevel.Easy) is not { } move)
                    return false;
                SendMove(move.Pawn, move.Value);
                return true;
            default:
                SendEndTurn(seat);
                return true;
        }
    }

    /// <summary>Whether this device has already sent its answer to this state.</summary>
    public bool SentFor(MatchState current) => actedAt == current.CallCount;

    /// <summary>Forgets what this device has sent for the state as it is (the seat came to it, its link came back): it acts again if the state asks it.</summary>
    public void ForgetSent() => actedAt = -1;

    /// <summary>
    /// Whether the state after a relayed call differs from the room's (its check): true asks the
    /// caller to take the room's state; a difference while one is on its way is not told twice.
    /// </summary>
    public bool DiffersFromRoom(MatchCheck? check)
    {
        if (check is null || resyncAsked)
            return false;
        var current = State;
        if (current.CallCount == check.CallNumber && current.Hash() == check.StateHash)
            return false;
        runtime.Log.Warn($"State differs from the room's >> call {check.CallNumber}: room {check.HashText()}, here {current.HashText()} after call {current.CallCount}");
        return true;
    }

    /// <summary>Asks the room for its state of the match; <paramref name="take"/> gets it when it comes.</summary>
    public void AskRoomState(Action<RoomMatchState> take)
    {
        if (resyncAsked || Room.OfflineMode)
            return;
        resyncAsked = true;
        Room.RequestMatchStateAsync().ContinueWith(
            asked =>
            {
                resyncAsked = false;
                if (asked.IsCompletedSuccessfully && asked.Result is { } room)
                    take(room);
                else if (Room.State != RoomClientState.InRoom)
                    runtime.Log.Write("Resync waits for the link >> the room hands its state back on return");
                else
                    runtime.Log.Warn("Resync failed >> the room gave no state of the match");
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// The room's state as this device goes on from it: who plays each seat stays as it is here,
    /// and the running question's time limit starts again at <paramref name="now"/>. Null when the
    /// text is no state.
    /// </summary>
    public MatchState? FromRoom(RoomMatchState room, double now, double rollLimit, double moveLimit, IReadOnlyList<bool> computer)
    {
        MatchState taken;
        try
        {
            taken = MatchStateJson.Read(room.State);
        }
        catch (FormatException error)
        {
            runtime.Log.Warn("Room state unreadable >> " + error.Message);
            return null;
        }

        var parts = MatchStateParts.Of(taken);
        var setup = taken.Setup with { RollTimeLimit = rollLimit, MoveTimeLimit = moveLimit };
        var limit = taken.Phase switch
        {
            MatchPhase.Rolling => setup.RollTimeLimit,
            MatchPhase.Moving => setup.MoveTimeLimit,
            _ => double.PositiveInfinity,
        };
        taken = MatchState.Restore(parts with { Setup = setup, AskedAt = now, Deadline = now + limit, Computer = [.. computer] });
        Resyncs++;
        RebuiltAtCall = taken.CallCount;
        return taken;
    }

    /// <summary>
    /// Reads what the room says of the dice (its commitment at the start, the seed once the match is
    /// decided) and, once both are in after the end, checks every roll against them. True the
    /// moment the check is made.
    /// </summary>
    public bool WatchDice(bool ended)
    {
        if (DiceCheck is not null || Room.LocalMember?.CustomProperties is not { } properties)
            return false;
        if (diceCommitment is null && properties.TryGetValue(MatchCalls.DiceCommitmentProperty, out var c) && c is string commitment)
            diceCommitment = commitment;
        if (!ended || diceCommitment is null || !properties.TryGetValue(MatchCalls.DiceSeedProperty, out var s) || s is not string seed)
            return false;
        var check = CheckDice(diceCommitment, seed);
        DiceCheck = check;
        if (check.Holds)
            runtime.Log.Write($"Dice checked >> {check.Rolls} rolls");
        else if (check.SeedMismatch)
            runtime.Log.Write($"Dice check failed >> the seed does not match the commitment {diceCommitment}");
        else
            runtime.Log.Write($"Dice check failed >> roll {check.FailedRoll + 1} of {check.Rolls}");
        return true;
    }

    /// <summary>The commitment and seed the dice were checked against (online, once checked).</summary>
    public (string? Commitment, string? Seed) RoomDice() =>
        Room.LocalMember?.CustomProperties is { } p && p.TryGetValue(MatchCalls.DiceSeedProperty, out var s) ? (diceCommitment, s as string) : (diceCommitment, null);

    /// <summary>
    /// Reads what the room booked: the pot is the stakes it took from every member, this player's
    /// prize is the one it paid. True the moment the prize is known.
    /// </summary>
    public bool WatchBooking(Action<int> stakeTaken)
    {
        if (BookedPrize is not null || Room.CurrentRoom is not { } room)
            return false;
        var pot = 0;
        var taken = false;
        foreach (var member in room.Members)
        {
            if (member.CustomProperties.TryGetValue(MatchCalls.StakeProperty, out var value) && value is int paid)
            {
                pot += paid;
                taken = true;
            }
        }

        if (taken && pot != Pot)
        {
            Pot = pot;
            runtime.Log.Write($"Stakes taken >> pot {pot}");
        }

        if (Room.LocalMember?.CustomProperties is not { } own)
            return false;
        if (StakeTaken is null && own.TryGetValue(MatchCalls.StakeProperty, out var s) && s is int stake)
        {
            StakeTaken = stake;
            stakeTaken(stake);
        }

        if (StakeTaken is null || !own.TryGetValue(MatchCalls.PrizeProperty, out var booked) || booked is not int prize)
            return false;
        BookedPrize = prize;
        runtime.Log.Write($"Match booked >> prize {prize}");
        return true;
    }

    /// <summary>The result of a seat by the prize table: from the state's ranking once decided, else from its place among the winners shown.</summary>
    public (bool Win, int Prize) ResultOf(int? seat, int place, bool teams) =>
        State.Finished && seat is { } s ? PrizeTable.ForSeat(State, s, Pot) : PrizeTable.For(teams, seat is null ? -1 : place, Pot);

    /// <summary>Writes the match's record once (not for a board rebuilt from the room's state, whose calls are not all here).</summary>
    public void KeepRecord(Func<MatchRecord> describe)
    {
        if (!KeepsRecord || RecordFile is not null || PlaysRecord)
            return;
        if (Resyncs > 0)
        {
            runtime.Log.Write("Match record not kept >> the board was rebuilt from the room's state");
            return;
        }

        RecordFile = MatchRecords.Write(runtime.Platform.DataFolder, describe(), runtime.Clock.UtcNow, runtime.Log);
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

    private void MarkSent() => actedAt = State.CallCount;
}

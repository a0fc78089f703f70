using Ludo.Game.Match.Board;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Game.Match;

/// <summary>
/// The match's calls on this device: each one applied to the state when it arrives, its events
/// queued for the board, and the seats this device controls played from the state once the board
/// shows it (the roll's wait or time limit, the computer's move, the turn's end).
/// </summary>
public sealed partial class GameManager
{
    private readonly bool[] computerSeats = new bool[MatchState.SeatCount];
    private MatchState? shown;
    private bool advancing;

    /// <summary>
    /// Seconds on this device's match clock, which the state's deadlines are read against. It runs
    /// only while the board shows the state as it is and the match is not paused, so a roll's time
    /// limit counts from when the player sees the question, at any animation speed.
    /// </summary>
    public double MatchTime { get; private set; }

    /// <summary>The computer's moves for the seats this device plays; Hard's are worked out on another thread.</summary>
    public ComputerMoves Choices => Session.Choices;

    /// <summary>The state after the call whose events the board is showing (the state itself once at rest).</summary>
    public MatchState ShownState => shown ?? State;

    // A call of the match as it arrives (the room's judged order online, at once offline).
    private void ReceiveSeatCall(SeatCall call, MatchCheck? check)
    {
        if (call.Method == OnGameStartCall)
        {
            StartMatch(check);
            return;
        }

        if ((uint)call.Seat >= MatchState.SeatCount)
            return;
        var seat = Players[call.Seat];
        if (call.IsChat)
        {
            seat.ShowMessage(call.Text ?? string.Empty);
            return;
        }

        if (call.ToRules() is not { } rules)
        {
            Runtime.Log.Write($"{call.Method} ignored >> {call}: no such seat or pawn");
            return;
        }

        var sender = rules.Kind == MatchCallKind.MovePawn ? PawnOf(rules.Pawn).Node.Name : seat.Node.Name;
        var description = rules.Kind == MatchCallKind.OnTurnEnds ? $"{sender} {call.Method}" : $"{sender} {call.Method} {rules.Value}";
        Receive(rules, description, check);
    }

    /// <summary>
    /// Applies a match call, from this device or another: a call the rules refuse in this state
    /// is logged and changes nothing; an applied one is recorded and its events queued for the board.
    /// Calls that arrive after the match is decided are ignored. The room's check of a call it
    /// judged is compared with the state after it.
    /// </summary>
    public bool Receive(MatchCall call, string description, MatchCheck? roomCheck = null)
    {
        // Compared before this device acts on the new state: its own next call would be counted in.
        var applied = Apply(call, description);
        Compare(roomCheck);
        Advance();
        return applied;
    }

    private bool Apply(MatchCall call, string description)
    {
        if (HasEnded || !Session.Apply(call, description, MatchTime, feedingReplay, Calls.Apply))
            return false;
        while (Session.Applied.TryDequeue(out var applied))
            Show(applied);
        return true;
    }

    // What one applied call shows, step by step, after what came before it has played out.
    private void Show(AppliedCall applied)
    {
        var steps = new List<Action>(applied.Events.Count + 1);
        foreach (var e in applied.Events)
        {
            var shownEvent = e;
            steps.Add(() => ShowEvent(shownEvent, applied.Call, applied.After));
        }

        steps.Add(() => Settle(applied.Call, applied.After));
        Calls.Show(steps);
    }

    /// <summary>
    /// Shows a state at once, without animation (a rebuilt board: resync, rejoin, a position set up
    /// by hand): it becomes this device's state, whatever was still to be shown is dropped, and
    /// every pawn, result, question and winner is put where the state has it.
    /// </summary>
    public void ShowState(MatchState from)
    {
        Session.Take(from);
        var state = Session.State;
        shown = null;
        Calls.Clear();
        foreach (var point in Squares())
            point.Clear();
        foreach (var seat in Players)
            seat.ShowSeat(state);
        foreach (var seat in Players)
        {
            foreach (var pawn in seat.Pawns)
                pawn.ReadPlace(state);
        }

        foreach (var seat in Players)
        {
            foreach (var pawn in seat.Pawns)
                pawn.ShowOnSquare();
        }

        CurrentTurn = state.CurrentTurn;
        Winners.Clear();
        foreach (var w in state.Finished ? state.Ranking : state.Winners)
            Winners.Add(Players[w]);
        HideAllHighlights();
        MovesContainer?.Hide();
        var active = Players[state.ActiveSeat];
        if (state.Phase == MatchPhase.Rolling)
            active.AskPlayerToRollDice();
        else if (state.Phase == MatchPhase.Moving)
            active.AskPlayerToMove(state);
        if (state.Finished)
            OnGameEnd();
        Advance();
    }

    /// <summary>Whether this device has already sent its answer to this state.</summary>
    internal bool SentFor(MatchState current) => Session.SentFor(current);

    /// <summary>Forgets what this device has sent for the state as it is (its control changed, its link came back): it acts again if the state asks it.</summary>
    public void ForgetSent() => Session.ForgetSent();

    /// <summary>Shows what waits and, once the board is at rest, plays the seats this device controls.</summary>
    internal void Advance()
    {
        if (advancing || Calls.Pumping)
            return;
        advancing = true;
        try
        {
            for (var guard = 0; guard < 64; guard++)
            {
                Calls.Pump();
                if (!Calls.AtRest || !Drive())
                    break;
            }
        }
        finally
        {
            advancing = false;
        }
    }

    private void TickClock()
    {
        if (HasStarted && !HasEnded && Calls.AtRest && !Runtime.State.Get<MatchPause>().IsPaused)
            MatchTime += Runtime.Clock.DeltaTime;
    }

    // A die still rolling or a pawn still walking: the next thing to show waits for it.
    private bool Showing()
    {
        foreach (var seat in Players)
        {
            if (seat is not null && (seat.MovingPawn is not null || seat.DiceAnimController is { AnimationFinished: false }))
                return true;
        }

        return false;
    }

    // Acts for the seat the state asks, when this device controls it and has not yet answered this state.
    private bool Drive()
    {
        var current = State;
        if (!HasStarted || HasEnded || Replaying || Runtime.State.Get<MatchPause>().IsPaused)
            return false;
        var seat = Players[current.ActiveSeat];
        if (current.Phase is MatchPhase.NotStarted or MatchPhase.Ended || !seat.PlayedHere)
            return false;
        for (var s = 0; s < MatchState.SeatCount; s++)
            computerSeats[s] = Players[s].Ai;
        return Session.Drive(MatchTime, computerSeats, seat.ComputerWait, ComputerLevelOf(seat));
    }

    /// <summary>
    /// How well the computer plays a seat here: as the set-up says offline; at an online table every
    /// computer seat, one nobody took or one whose member has gone, plays at Normal.
    /// </summary>
    public ComputerLevel ComputerLevelOf(Player seat) => Room.OfflineMode ? seat.AiLevel : ComputerLevel.Normal;

    private void ShowEvent(MatchEvent e, MatchCall call, MatchState after)
    {
        shown = after;
        var seat = Players[e.Seat];
        switch (e.Kind)
        {
            case MatchEventKind.Started:
                foreach (var p in Players)
                    p.HomeLocked = after.HomeLocked(p.SeatNumber);
                break;
            case MatchEventKind.TurnStarted:
                CurrentTurn = e.Seat;
                seat.OnTurnStarts();
                break;
            case MatchEventKind.RollAsked:
                seat.AskPlayerToRollDice();
                break;
            case MatchEventKind.Rolled:
                seat.ShowRoll(e.Value);
                break;
            case MatchEventKind.MoveAsked:
                seat.AskPlayerToMove(after);
                break;
            case MatchEventKind.LeftBase:
                PawnOf(e.Pawn).LeaveBase(call.Value);
                break;
            case MatchEventKind.Moved:
                PawnOf(e.Pawn).Walk(e.Value, e.To, call.Value);
                break;
            case MatchEventKind.Paired:
                PawnOf(e.Pawn).OnPair(PawnOf(e.Other));
                PawnOf(e.Other).OnPair(PawnOf(e.Pawn));
                PawnOf(e.Pawn).Relayout();
                break;
            case MatchEventKind.PairSplit:
                PawnOf(e.Pawn).OnPairRemoved();
                PawnOf(e.Pawn).Relayout();
                break;
            case MatchEventKind.Captured:
                seat.HomeLocked = false;
                PawnOf(e.Other).OnBeingKilled();
                break;
            case MatchEventKind.Arrived:
                PawnOf(e.Pawn).OnReachFinish(e.Other >= 0 ? PawnOf(e.Other) : null);
                break;
            case MatchEventKind.ReturnedHome:
                PawnOf(e.Pawn).ReturnToHome();
                break;
            case MatchEventKind.Won:
                seat.State = PlayerState.Win;
                if (!Winners.Contains(seat))
                    Winners.Add(seat);
                break;
            case MatchEventKind.TurnPassed:
                seat.OnTurnEnds();
                MovesContainer?.Hide();
                break;
            case MatchEventKind.Ended:
                Winners.Clear();
                foreach (var s in after.Ranking)
                    Winners.Add(Players[s]);
                OnGameEnd();
                break;
        }
    }

    // The end of a call's showing: each seat shows what the state says of it.
    // A moved pawn's landing is reported once its square has shown the rules' verdict (pairs, captures, the finish).
    private void Settle(MatchCall call, MatchState after)
    {
        shown = after;
        CurrentTurn = after.CurrentTurn;
        foreach (var seat in Players)
            seat.Settle(after);
        if (call.Kind == MatchCallKind.MovePawn)
            RaisePawnLanded(PawnOf(call.Pawn));
    }

    /// <summary>The pawn of a number of the match (four per seat in seat order).</summary>
    internal Pawn PawnOf(int pawn) => Players[MatchState.SeatOf(pawn)].Pawns[pawn % MatchState.PawnsPerSeat];

    /// <summary>
    /// The square of a seat's route step, by the rules' own route (<see cref="Ludo.Rules.Board.SquareOf"/>):
    /// the track's squares are <see cref="MainPath"/> in its order, a seat's home squares its corner's home path.
    /// </summary>
    public PathPoint SquareOf(int seat, int step, bool homeLocked)
    {
        var square = Ludo.Rules.Board.SquareOf(seat, step, homeLocked);
        return square < Ludo.Rules.Board.TrackLength
            ? MainPath[square]
            : Players[seat].HomePath[square - Ludo.Rules.Board.TrackLength - (Ludo.Rules.Board.HomeLength * seat)];
    }

    private IEnumerable<PathPoint> Squares() => MainPath.Concat(UpPath).Concat(DownPath).Concat(RightPath).Concat(LeftPath);
}

using System.Runtime.CompilerServices;

namespace Ludo.Rules;

/// <summary>
/// The rules of a match as functions of a <see cref="MatchState"/>: which moves are legal, and
/// what one call does. <see cref="Apply"/> checks the call against the state, changes the state in
/// place and appends what a presentation shows, in order; a refused call changes nothing.
/// </summary>
public static class MatchRules
{
    private const int ThirdSix = 3;

    /// <summary>A new state for a setup; the computer plays the seats flagged in <paramref name="computer"/>.</summary>
    public static MatchState NewMatch(MatchSetup setup, ReadOnlySpan<bool> computer = default)
    {
        var state = new MatchState(setup);
        for (var s = 0; s < MatchState.SeatCount && s < computer.Length; s++)
            state.SetComputer(s, computer[s]);
        return state;
    }

    /// <summary>Applies one call at <paramref name="now"/> (seconds on the match's clock, for the deadlines).</summary>
    public static CallResult Apply(MatchState state, MatchCall call, double now = 0, List<MatchEvent>? events = null)
    {
        var check = Check(state, call);
        if (!check.Applied)
            return check;
        var run = new Run(state, now, events);
        switch (call.Kind)
        {
            case MatchCallKind.OnGameStart:
                run.Start();
                break;
            case MatchCallKind.RollDice:
                run.Roll(call.Seat, call.Value);
                break;
            case MatchCallKind.MovePawn:
                run.Move(call.Pawn, call.Value);
                break;
            default:
                run.TurnEnds(call.Seat);
                break;
        }

        state.CallCount++;
        return CallResult.Ok;
    }

    /// <summary>Whether the call is allowed in this state, and if not, why.</summary>
    public static CallResult Check(MatchState state, MatchCall call)
    {
        if (call.Kind == MatchCallKind.OnGameStart)
            return state.Phase == MatchPhase.NotStarted ? CallResult.Ok : CallRefusals.Refuse(CallRefusal.Started, call);
        if (state.Phase == MatchPhase.NotStarted)
            return CallRefusals.Refuse(CallRefusal.NotStarted, call);
        if (state.Phase == MatchPhase.Ended)
            return CallRefusals.Refuse(CallRefusal.Ended, call);
        if (call.Seat is < 0 or >= MatchState.SeatCount)
            return CallRefusals.Refuse(CallRefusal.NoSeat, call);
        switch (call.Kind)
        {
            case MatchCallKind.RollDice:
                if (state.Phase != MatchPhase.Rolling || state.ActiveSeat != call.Seat)
                    return CallRefusals.Refuse(CallRefusal.NotAskedToRoll, call);
                return call.Value is >= 1 and <= 6 ? CallResult.Ok : CallRefusals.Refuse(CallRefusal.NoFace, call);
            case MatchCallKind.MovePawn:
                if (call.Pawn is < 0 or >= MatchState.PawnCount || MatchState.SeatOf(call.Pawn) != call.Seat)
                    return CallRefusals.Refuse(CallRefusal.NoPawn, call);
                if (state.Phase != MatchPhase.Moving || state.ActiveSeat != call.Seat)
                    return CallRefusals.Refuse(CallRefusal.NotAskedToMove, call);
                return CanSpend(state, call.Pawn, call.Value)
                    ? CallResult.Ok
                    : CallRefusals.Refuse(CallRefusal.CannotSpend, call);
            default:
                return state.Phase == MatchPhase.TurnEnding && state.ActiveSeat == call.Seat
                    ? CallResult.Ok
                    : CallRefusals.Refuse(CallRefusal.TurnNotOver, call);
        }
    }

    /// <summary>Whether the pawn may spend the result now (its seat asked to move, the result collected and legal for it).</summary>
    public static bool CanSpend(MatchState state, int pawn, int result)
    {
        var seat = MatchState.SeatOf(pawn);
        if (state.Phase != MatchPhase.Moving || state.ActiveSeat != seat)
            return false;
        var results = state.SeatResults[seat];
        return results.Contains(result) && IsLegal(state, pawn, result, result == 6 || results.Contains(6));
    }

    /// <summary>The results (raw values, repeats included, in roll order) this pawn may spend now.</summary>
    public static void MovesOf(MatchState state, int pawn, List<int> into)
    {
        into.Clear();
        var seat = MatchState.SeatOf(pawn);

        // An arrived pawn has no moves, and a pawn in its base none until a six is collected.
        if (state.PawnStates[pawn] == PawnState.Finish || (state.PawnStates[pawn] == PawnState.Home && !state.SeatResults[seat].Contains(6)))
            return;
        foreach (var r in state.SeatResults[seat])
        {
            if (BoardMoveIsLegal(state, pawn, r))
                into.Add(r);
        }

        if (into.Count == 0 && state.PawnStates[pawn] == PawnState.Home && state.SeatResults[seat].Contains(6))
            into.Add(6);
    }

    /// <summary>Whether any pawn of the seat can spend any of its results.</summary>
    public static bool HasAnyMove(MatchState state, int seat)
    {
        var results = state.SeatResults[seat];
        if (results.Count == 0)
            return false;

        // With a six collected a pawn in its base always has a move (see HasMove).
        var sixCollected = results.Contains(6);
        var first = seat * MatchState.PawnsPerSeat;
        for (var p = first; p < first + MatchState.PawnsPerSeat; p++)
        {
            switch (state.PawnStates[p])
            {
                case PawnState.Home when sixCollected:
                    return true;
                case PawnState.Board:
                    foreach (var r in results)
                    {
                        if (BoardMoveIsLegal(state, p, r))
                            return true;
                    }

                    break;
            }
        }

        return false;
    }

    /// <summary>Whether this pawn can spend any of its seat's results.</summary>
    public static bool HasMove(MatchState state, int pawn)
    {
        var results = state.SeatResults[MatchState.SeatOf(pawn)];
        switch (state.PawnStates[pawn])
        {
            case PawnState.Board:
                foreach (var r in results)
                {
                    if (BoardMoveIsLegal(state, pawn, r))
                        return true;
                }

                return false;
            case PawnState.Home:
                // With a six collected a pawn in its base always has a move: the six itself when
                // every result is blocked (see IsLegal).
                return results.Contains(6);
            default:
                return false;
        }
    }

    /// <summary>Whether the result, collected or not, is a legal move of the pawn on this board.</summary>
    public static bool IsLegal(MatchState state, int pawn, int result) =>
        IsLegal(state, pawn, result, state.SeatResults[MatchState.SeatOf(pawn)].Contains(6));

    // The same, with whether the seat has a six collected already known (a search over many
    // pawns and results asks it once).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsLegal(MatchState state, int pawn, int result, bool sixCollected)
    {
        switch (state.PawnStates[pawn])
        {
            case PawnState.Board:
                return BoardMoveIsLegal(state, pawn, result);
            case PawnState.Home:
                if (!sixCollected)
                    return false;
                if (BoardMoveIsLegal(state, pawn, result))
                    return true;

                // Blocked for every result, a pawn may still come out with its six.
                if (result != 6)
                    return false;
                foreach (var r in state.SeatResults[MatchState.SeatOf(pawn)])
                {
                    if (BoardMoveIsLegal(state, pawn, r))
                        return false;
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether a seat plays on: it is neither out nor (outside team mode) a winner.</summary>
    public static bool IsSeatAvailable(MatchState state, int seat) =>
        state.SeatStates[seat] is not (PlayerState.Exit or PlayerState.Not_Joined)
        && (state.SeatStates[seat] != PlayerState.Win || state.TeamMode);

    /// <summary>Whether the match is decided: one side has both seats home (team mode), or fewer than two seats still play.</summary>
    public static bool IsDecided(MatchState state)
    {
        if (state.TeamMode && (BothWon(state, 0) || BothWon(state, 1)))
            return true;
        var playing = 0;
        for (var s = 0; s < MatchState.SeatCount; s++)
        {
            if (state.SeatStates[s] is PlayerState.Waiting or PlayerState.RollingDice or PlayerState.Moving)
                playing++;
        }

        return playing < 2;
    }

    private static bool BothWon(MatchState state, int seat) =>
        state.SeatStates[seat] == PlayerState.Win && state.SeatStates[seat + 2] == PlayerState.Win;

    // A result from the pawn's route step (0 for a pawn in its base): a pair walks half an even
    // result, a pawn on its home path may not pass the finish, and a pair in the way blocks.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoardMoveIsLegal(MatchState state, int pawn, int result)
    {
        if (result is < 1 or > 6)
            return false;
        var paired = state.PairedWithPawn[pawn] >= 0;
        var steps = result;
        if (paired)
        {
            if (result % 2 != 0)
                return false;
            steps = result / 2;
        }

        var current = state.PawnStates[pawn] == PawnState.Home ? 0 : state.Steps[pawn];
        if (current >= Board.TrackLength && Board.PathLength - current < steps)
            return false;
        return state.Mode != GameMode.Master || !IsPathBlocked(state, pawn, current, steps, paired);
    }

    // A single pawn may neither pass nor land on a pair (its own seat's included); a pair may land on one but not pass it.
    private static bool IsPathBlocked(MatchState state, int pawn, int current, int steps, bool paired)
    {
        var seat = MatchState.SeatOf(pawn);
        var locked = state.HomesLocked[seat];
        var last = paired ? current + steps - 1 : current + steps;
        if (last <= current)
            return false;

        // The squares that hold a pair, found once for the whole walk rather than at every step.
        Span<ulong> pairs = stackalloc ulong[2];
        var any = false;
        for (var p = 0; p < MatchState.PawnCount; p++)
        {
            if (state.PairedWithPawn[p] >= 0 && state.PawnStates[p] != PawnState.Home)
            {
                var square = state.SquareOf(p);
                pairs[square >> 6] |= 1UL << square;
                any = true;
            }
        }

        if (!any)
            return false;
        for (var s = current + 1; s <= last; s++)
        {
            var square = Board.SquareOf(seat, s, locked);
            if ((pairs[square >> 6] & (1UL << square)) != 0)
                return true;
        }

        return false;
    }

    /// <summary>One call's changes, with the clock time and the event list it reports to.</summary>
    private readonly struct Run(MatchState match, double now, List<MatchEvent>? events)
    {
        // Each method takes the state into a local first: read through the struct, it would be
        // fetched again after every write to the board.
        public void Start()
        {
            var state = match;
            for (var s = 0; s < MatchState.SeatCount; s++)
            {
                state.HomesLocked[s] = state.Mode != GameMode.Classic;

                // Only seats in play put a pawn out: a hidden seat's pawn would otherwise stand, unseen, to be captured.
                if (state.Mode == GameMode.Quick && state.Setup.IsSeatInPlay(s))
                {
                    var first = s * MatchState.PawnsPerSeat;
                    state.PawnStates[first] = PawnState.Board;
                    state.Steps[first] = 1;
                }
            }

            state.CurrentTurn = 0;
            Emit(MatchEventKind.Started, 0);
            StartTurn(0);
        }

        public void Roll(int seat, int value)
        {
            var state = match;
            state.RollCount++;
            state.CapturedBySeat[seat] = false;
            state.ArrivedBySeat[seat] = false;
            state.SeatResults[seat].Add(value);
            Emit(MatchEventKind.Rolled, seat, value: value);
            if (value == 6)
            {
                state.SixesInARowBySeat[seat]++;
                if (state.SixesInARowBySeat[seat] < ThirdSix)
                {
                    AskToRoll(seat);
                    return;
                }

                // The third six in a row ends the turn; every result of the turn is dropped unspent.
                state.SixesInARowBySeat[seat] = 0;
                Emit(MatchEventKind.ThirdSix, seat);
                EndTurn(seat);
                return;
            }

            state.SixesInARowBySeat[seat] = 0;
            if (state.TeamMode && state.SeatStates[seat] == PlayerState.Win)
            {
                var partner = state.Partner(seat);
                state.TeamMoveBySeat[partner] = true;
                state.SeatResults[partner].CopyFrom(state.SeatResults[seat]);
                Emit(MatchEventKind.TeamMove, seat, other: partner);
                AskToMove(partner);
                return;
            }

            AskToMove(seat);
        }

        public void Move(int pawn, int result)
        {
            var state = match;
            var seat = MatchState.SeatOf(pawn);
            var partner = state.PairedWithPawn[pawn];
            var from = state.Steps[pawn];
            var walk = partner >= 0 ? result / 2 : result;
            if (state.PawnStates[pawn] == PawnState.Home)
            {
                // Leaving the base uses the whole result, however large.
                state.PawnStates[pawn] = PawnState.Board;
                state.Steps[pawn] = 1;
                Emit(MatchEventKind.LeftBase, seat, pawn, result, 0, 1);
            }
            else
            {
                var to = from + walk;
                if (from < Board.TrackLength && to >= Board.TrackLength && state.HomesLocked[seat])
                    to -= Board.TrackLength; // past a locked home entry the count starts again
                state.Steps[pawn] = to;
                if (partner >= 0)
                    state.Steps[partner] = to;
                Emit(MatchEventKind.Moved, seat, pawn, walk, from, to, partner);
            }

            Land(pawn);
            state.SeatResults[seat].RemoveFirst(result);
            if (state.CapturedBySeat[seat] || state.ArrivedBySeat[seat] || state.Phase == MatchPhase.Ended)
                return; // a bonus roll has been asked for; the results left are offered with its results
            if (state.SeatResults[seat].Count > 0)
                AskToMove(seat);
            else
                EndTurn(seat);
        }

        public void TurnEnds(int seat)
        {
            var state = match;
            state.SeatResults[seat].Clear();
            Emit(MatchEventKind.TurnPassed, seat);
            if (state.TeamMoveBySeat[seat])
            {
                // The partner, who won and rolled these results, now ends its own turn.
                state.TeamMoveBySeat[seat] = false;
                EndTurn(state.Partner(seat));
                return;
            }

            NextTurn();
        }

        private void Land(int pawn)
        {
            var state = match;
            var seat = MatchState.SeatOf(pawn);
            var square = state.SquareOf(pawn);
            var partner = state.PairedWithPawn[pawn];
            if (!Board.IsSafe(square))
            {
                if (state.Mode == GameMode.Master && partner < 0)
                    MakePair(pawn, square);
            }
            else if (partner >= 0)
            {
                state.PairedWithPawn[pawn] = -1;
                state.PairedWithPawn[partner] = -1;
                Emit(MatchEventKind.PairSplit, seat, pawn, other: partner);
            }

            if (!Board.IsSafe(square))
                Capture(pawn, square);
            if (state.Steps[pawn] == Board.PathLength)
                Arrive(pawn, partner);
        }

        // The first unpaired pawn of the seat on the square, in pawn order, pairs with the arriving one.
        private void MakePair(int pawn, int square)
        {
            var state = match;
            var first = MatchState.SeatOf(pawn) * MatchState.PawnsPerSeat;
            for (var q = first; q < first + MatchState.PawnsPerSeat; q++)
            {
                if (q != pawn && state.PairedWithPawn[q] < 0 && state.PawnStates[q] == PawnState.Board && state.SquareOf(q) == square)
                {
                    state.PairedWithPawn[q] = pawn;
                    state.PairedWithPawn[pawn] = q;
                    Emit(MatchEventKind.Paired, MatchState.SeatOf(pawn), pawn, other: q);
                    return;
                }
            }
        }

        // A single pawn captures every pawn of another seat that is alone on the square (the
        // partner's in team mode too); a pair (Master) captures every pawn of every other seat there.
        private void Capture(int pawn, int square)
        {
            var state = match;
            var seat = MatchState.SeatOf(pawn);
            var pair = state.PairedWithPawn[pawn] >= 0;

            // One bit per pawn captured: victims go home in pawn order.
            var victims = 0;
            for (var other = 0; other < MatchState.SeatCount; other++)
            {
                if (other == seat)
                    continue;

                // The one track step of that seat that reaches the square. A pawn on its home path
                // is past every track step, unless its home is locked: its count then goes round.
                var reaching = square - Board.StartIndex(other) + 1;
                if (reaching < 0)
                    reaching += Board.TrackLength;
                else if (reaching >= Board.TrackLength)
                    reaching -= Board.TrackLength;
                var first = other * MatchState.PawnsPerSeat;
                var steps = state.Steps.AsSpan(first, MatchState.PawnsPerSeat);
                var states = state.PawnStates.AsSpan(first, MatchState.PawnsPerSeat);
                var here = 0;
                if (state.HomesLocked[other])
                {
                    for (var i = 0; i < MatchState.PawnsPerSeat; i++)
                        here |= (states[i] == PawnState.Board & steps[i] % Board.TrackLength == reaching ? 1 : 0) << i;
                }
                else
                {
                    // Without branches: which pawn stands where is down to the dice.
                    for (var i = 0; i < MatchState.PawnsPerSeat; i++)
                        here |= (states[i] == PawnState.Board & steps[i] == reaching ? 1 : 0) << i;
                }

                // A single pawn captures a pawn alone on the square; a pair captures all there.
                if (pair || System.Numerics.BitOperations.PopCount((uint)here) == 1)
                    victims |= here << first;
            }

            if (victims == 0)
                return;
            state.CapturedBySeat[seat] = true;
            state.HomesLocked[seat] = false;
            for (var rest = victims; rest != 0; rest &= rest - 1)
            {
                var victim = System.Numerics.BitOperations.TrailingZeroCount(rest);
                SendHome(victim);
                Emit(MatchEventKind.Captured, seat, pawn, other: victim);
            }

            AskToRoll(seat);
        }

        private void Arrive(int pawn, int partner)
        {
            var state = match;
            var seat = MatchState.SeatOf(pawn);
            state.PawnStates[pawn] = PawnState.Finish;
            if (partner >= 0 && state.Steps[partner] == state.Steps[pawn])
                state.PawnStates[partner] = PawnState.Finish;
            Emit(MatchEventKind.Arrived, seat, pawn, other: partner);
            state.ArrivedBySeat[seat] = true;
            if (!HasWon(seat))
            {
                AskToRoll(seat);
                return;
            }

            state.SeatStates[seat] = PlayerState.Win;
            if (state.Mode == GameMode.Quick)
            {
                var first = seat * MatchState.PawnsPerSeat;
                for (var q = first; q < first + MatchState.PawnsPerSeat; q++)
                {
                    if (state.PawnStates[q] == PawnState.Board)
                    {
                        SendHome(q);
                        Emit(MatchEventKind.ReturnedHome, seat, q);
                    }
                }
            }

            state.WinnerList.Add(seat);
            Emit(MatchEventKind.Won, seat, value: state.WinnerList.Count - 1);
            if (IsDecided(state))
                End();
            else
                EndTurn(seat);
        }

        private bool HasWon(int seat)
        {
            var state = match;
            if (state.Mode == GameMode.Quick)
                return true;
            var first = seat * MatchState.PawnsPerSeat;
            for (var q = first; q < first + MatchState.PawnsPerSeat; q++)
            {
                if (state.PawnStates[q] != PawnState.Finish)
                    return false;
            }

            return true;
        }

        private void SendHome(int pawn)
        {
            var state = match;
            var partner = state.PairedWithPawn[pawn];
            if (partner >= 0)
            {
                state.PairedWithPawn[partner] = -1;
                state.PairedWithPawn[pawn] = -1;
            }

            state.Steps[pawn] = 0;
            state.PawnStates[pawn] = PawnState.Home;
        }

        private void StartTurn(int seat)
        {
            var state = match;
            state.CurrentTurn = seat;
            state.TurnCount++;
            Emit(MatchEventKind.TurnStarted, seat);
            AskToRoll(seat);
        }

        private void AskToRoll(int seat)
        {
            var state = match;
            if (!(state.TeamMode && state.SeatStates[seat] == PlayerState.Win))
                state.SeatStates[seat] = PlayerState.RollingDice;
            state.Phase = MatchPhase.Rolling;
            state.ActiveSeat = seat;
            Ask(state.Setup.RollTimeLimit);
            Emit(MatchEventKind.RollAsked, seat);
        }

        private void AskToMove(int seat)
        {
            var state = match;
            state.SeatStates[seat] = PlayerState.Moving;
            if (!HasAnyMove(state, seat))
            {
                EndTurn(seat); // no pawn can spend any result: they are lost
                return;
            }

            state.Phase = MatchPhase.Moving;
            state.ActiveSeat = seat;
            Ask(state.Setup.MoveTimeLimit);
            Emit(MatchEventKind.MoveAsked, seat);
        }

        private void EndTurn(int seat)
        {
            var state = match;
            state.Phase = MatchPhase.TurnEnding;
            state.ActiveSeat = seat;
            state.Deadline = double.PositiveInfinity;
            Emit(MatchEventKind.TurnEndDue, seat);
        }

        private void NextTurn()
        {
            var state = match;
            for (var tries = 0; tries < MatchState.SeatCount * 2; tries++)
            {
                var next = (state.CurrentTurn + 1) % MatchState.SeatCount;
                state.CurrentTurn = next;
                if (IsSeatAvailable(state, next))
                {
                    StartTurn(next);
                    return;
                }

                if (IsDecided(state))
                    break;
            }

            End();
        }

        // The ranking: in team mode the complete side first, then the other winners in their order;
        // then every seat in play that has not won, in seat order.
        private void End()
        {
            var state = match;
            state.Phase = MatchPhase.Ended;
            state.Deadline = double.PositiveInfinity;
            var winners = state.WinnerList;
            if (state.TeamMode && winners.Count > 2)
            {
                Span<int> order = stackalloc int[winners.Count];
                var n = 0;
                foreach (var w in winners)
                {
                    if (winners.Contains(state.Partner(w)))
                        order[n++] = w;
                }

                foreach (var w in winners)
                {
                    if (!winners.Contains(state.Partner(w)))
                        order[n++] = w;
                }

                for (var i = 0; i < n; i++)
                    winners[i] = order[i];
            }

            state.RankingList.Clear();
            state.RankingList.AddRange(winners);
            for (var s = 0; s < MatchState.SeatCount; s++)
            {
                if (state.SeatStates[s] != PlayerState.Not_Joined && !state.RankingList.Contains(s))
                    state.RankingList.Add(s);
            }

            Emit(MatchEventKind.Ended, state.RankingList[0]);
        }

        private void Ask(double limit)
        {
            match.AskedAt = now;
            match.Deadline = now + limit;
        }

        // The event is made only when someone listens (the sim and the referee do not).
        private void Emit(MatchEventKind kind, int seat, int pawn = -1, int value = 0, int from = 0, int to = 0, int other = -1)
        {
            if (events is not null)
                events.Add(new MatchEvent(kind, seat, pawn, value, from, to, other));
        }
    }
}

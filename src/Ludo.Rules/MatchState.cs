namespace Ludo.Rules;

/// <summary>
/// The whole state of one match, as plain data: seats, pawns and their route steps, pairs, the
/// results each seat has collected, whose turn it is and what the match waits for, sixes in a
/// row, the deadline of the running timer, the winners and the ranking. Only
/// <see cref="MatchRules"/> changes it; <see cref="Clone"/> keeps a copy.
/// </summary>
public sealed class MatchState
{
    public const int SeatCount = 4;
    public const int PawnsPerSeat = 4;
    public const int PawnCount = SeatCount * PawnsPerSeat;

    internal readonly PlayerState[] seatState = new PlayerState[SeatCount];
    internal readonly bool[] homeLocked = new bool[SeatCount];
    internal readonly bool[] computer = new bool[SeatCount];
    internal readonly int[] sixesInARow = new int[SeatCount];
    internal readonly bool[] captured = new bool[SeatCount];
    internal readonly bool[] arrived = new bool[SeatCount];
    internal readonly bool[] teamMove = new bool[SeatCount];
    internal readonly ResultList[] results = [new(), new(), new(), new()];
    internal readonly int[] step = new int[PawnCount];
    internal readonly PawnState[] pawnState = new PawnState[PawnCount];
    internal readonly int[] pairedWith = [-1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1];
    internal readonly List<int> winners = [];
    internal readonly List<int> ranking = [];

    public MatchState(MatchSetup setup)
    {
        Setup = setup;
        for (var s = 0; s < SeatCount; s++)
        {
            seatState[s] = setup.IsSeatInPlay(s) ? PlayerState.Waiting : PlayerState.Not_Joined;
            homeLocked[s] = true;
        }
    }

    public MatchSetup Setup { get; }

    public GameMode Mode => Setup.Mode;

    public bool TeamMode => Setup.TeamMode;

    public MatchPhase Phase { get; internal set; }

    /// <summary>The seat whose turn it is (turn order follows the seat numbers).</summary>
    public int CurrentTurn { get; internal set; }

    /// <summary>The seat asked to roll, to move or to end its turn (in team mode the partner of a seat that has won moves for it).</summary>
    public int ActiveSeat { get; internal set; }

    /// <summary>Turns started so far.</summary>
    public int TurnCount { get; internal set; }

    /// <summary>Calls applied so far.</summary>
    public int CallCount { get; internal set; }

    /// <summary>Dice rolled so far; the next roll's number.</summary>
    public int RollCount { get; internal set; }

    /// <summary>When the active seat was asked, in seconds on the match's clock.</summary>
    public double AskedAt { get; internal set; }

    /// <summary>When a person's time to roll or move runs out; the computer then chooses.</summary>
    public double Deadline { get; internal set; } = double.PositiveInfinity;

    public bool Finished => Phase == MatchPhase.Ended;

    /// <summary>The seats in the order they won (team mode: the complete side first, once the match ended).</summary>
    public IReadOnlyList<int> Winners => winners;

    /// <summary>The final ranking: the winners, then every other seat in play in seat order. Empty until the match ends.</summary>
    public IReadOnlyList<int> Ranking => ranking;

    public PlayerState SeatState(int seat) => seatState[seat];

    public bool HomeLocked(int seat) => homeLocked[seat];

    /// <summary>The computer plays this seat (it rolls after a short wait and chooses at once).</summary>
    public bool IsComputer(int seat) => computer[seat];

    public int SixesInARow(int seat) => sixesInARow[seat];

    /// <summary>The seat moves its own pawns with results its partner rolled.</summary>
    public bool IsTeamMove(int seat) => teamMove[seat];

    /// <summary>The seat has captured a pawn this match (what opens the home path where a capture must come first).</summary>
    public bool HasCaptured(int seat) => captured[seat];

    /// <summary>A pawn of the seat has arrived this match.</summary>
    public bool HasArrived(int seat) => arrived[seat];

    /// <summary>The seat's collected results not yet spent, in roll order.</summary>
    public IReadOnlyList<int> Results(int seat) => results[seat];

    public int Step(int pawn) => step[pawn];

    public PawnState PawnState(int pawn) => pawnState[pawn];

    /// <summary>The other pawn of this pawn's pair, or -1.</summary>
    public int PairedWith(int pawn) => pairedWith[pawn];

    /// <summary>The square the pawn stands on, or -1 in its base.</summary>
    public int SquareOf(int pawn) =>
        pawnState[pawn] == Rules.PawnState.Home ? -1 : Board.SquareOf(pawn / PawnsPerSeat, step[pawn], homeLocked[pawn / PawnsPerSeat]);

    public static int SeatOf(int pawn) => pawn / PawnsPerSeat;

    public int Partner(int seat) => TeamMode ? (seat + 2) % SeatCount : -1;

    /// <summary>Marks a seat as played by the computer or by a person (a member left, or came back).</summary>
    public void SetComputer(int seat, bool isComputer) => computer[seat] = isComputer;

    /// <summary>
    /// A state made from the values another copy's public getters gave (a room's state sent to a
    /// device). The parts are taken as they are: <see cref="MatchStateParts.Problem"/> says whether they fit.
    /// </summary>
    public static MatchState Restore(MatchStateParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Problem() is { } problem)
            throw new ArgumentException(problem, nameof(parts));
        var state = new MatchState(parts.Setup)
        {
            Phase = parts.Phase,
            CurrentTurn = parts.CurrentTurn,
            ActiveSeat = parts.ActiveSeat,
            TurnCount = parts.TurnCount,
            CallCount = parts.CallCount,
            RollCount = parts.RollCount,
            AskedAt = parts.AskedAt,
            Deadline = parts.Deadline,
        };
        for (var s = 0; s < SeatCount; s++)
        {
            state.seatState[s] = parts.SeatStates[s];
            state.homeLocked[s] = parts.HomeLocked[s];
            state.computer[s] = parts.Computer[s];
            state.sixesInARow[s] = parts.SixesInARow[s];
            state.captured[s] = parts.Captured[s];
            state.arrived[s] = parts.Arrived[s];
            state.teamMove[s] = parts.TeamMove[s];
            state.results[s].AddRange(parts.Results[s]);
        }

        Array.Copy(parts.Steps, state.step, PawnCount);
        Array.Copy(parts.PawnStates, state.pawnState, PawnCount);
        Array.Copy(parts.PairedWith, state.pairedWith, PawnCount);
        state.winners.AddRange(parts.Winners);
        state.ranking.AddRange(parts.Ranking);
        return state;
    }

    public MatchState Clone()
    {
        var copy = new MatchState(Setup)
        {
            Phase = Phase,
            CurrentTurn = CurrentTurn,
            ActiveSeat = ActiveSeat,
            TurnCount = TurnCount,
            CallCount = CallCount,
            RollCount = RollCount,
            AskedAt = AskedAt,
            Deadline = Deadline,
        };
        Array.Copy(seatState, copy.seatState, SeatCount);
        Array.Copy(homeLocked, copy.homeLocked, SeatCount);
        Array.Copy(computer, copy.computer, SeatCount);
        Array.Copy(sixesInARow, copy.sixesInARow, SeatCount);
        Array.Copy(captured, copy.captured, SeatCount);
        Array.Copy(arrived, copy.arrived, SeatCount);
        Array.Copy(teamMove, copy.teamMove, SeatCount);
        for (var s = 0; s < SeatCount; s++)
            copy.results[s].CopyFrom(results[s]);
        Array.Copy(step, copy.step, PawnCount);
        Array.Copy(pawnState, copy.pawnState, PawnCount);
        Array.Copy(pairedWith, copy.pairedWith, PawnCount);
        copy.winners.AddRange(winners);
        copy.ranking.AddRange(ranking);
        return copy;
    }

    /// <summary>
    /// A short digest of everything the rules decide (not the clock, nor who plays a seat), equal
    /// on two devices exactly when they have applied the same calls from the same start.
    /// </summary>
    public ulong Hash()
    {
        var h = new StateHasher();
        h.Add((int)Mode);
        h.Add(Setup.Seats);
        h.Add(TeamMode ? 1 : 0);
        h.Add((int)Phase);
        h.Add(CurrentTurn);
        h.Add(ActiveSeat);
        h.Add(TurnCount);
        h.Add(RollCount);
        for (var s = 0; s < SeatCount; s++)
        {
            h.Add((int)seatState[s]);
            h.Add(homeLocked[s] ? 1 : 0);
            h.Add(sixesInARow[s]);
            h.Add((captured[s] ? 1 : 0) | (arrived[s] ? 2 : 0) | (teamMove[s] ? 4 : 0));
            h.Add(results[s].Count);
            foreach (var r in results[s])
                h.Add(r);
        }

        for (var p = 0; p < PawnCount; p++)
        {
            h.Add(step[p]);
            h.Add((int)pawnState[p]);
            h.Add(pairedWith[p]);
        }

        h.Add(winners.Count);
        foreach (var w in winners)
            h.Add(w);
        return h.Value;
    }

    /// <summary>The state's hash as 16 hexadecimal digits, as logs and the wire carry it.</summary>
    public string HashText() => Hash().ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    // FNV-1a over 32-bit words: fast, stable across processes and platforms.
    private struct StateHasher
    {
        private ulong value;

        public StateHasher() => value = 14695981039346656037UL;

        public readonly ulong Value => value;

        public void Add(int word)
        {
            var w = (uint)word;
            for (var i = 0; i < 4; i++)
            {
                value ^= (byte)(w >> (8 * i));
                value *= 1099511628211UL;
            }
        }
    }
}

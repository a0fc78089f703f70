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

    internal readonly PlayerState[] SeatStates = new PlayerState[SeatCount];
    internal readonly bool[] HomesLocked = new bool[SeatCount];
    internal readonly bool[] ComputerSeats = new bool[SeatCount];
    internal readonly int[] SixesInARowBySeat = new int[SeatCount];
    internal readonly bool[] CapturedBySeat = new bool[SeatCount];
    internal readonly bool[] ArrivedBySeat = new bool[SeatCount];
    internal readonly bool[] TeamMoveBySeat = new bool[SeatCount];
    internal readonly ResultList[] SeatResults = [new(), new(), new(), new()];
    internal readonly int[] Steps = new int[PawnCount];
    internal readonly PawnState[] PawnStates = new PawnState[PawnCount];
    internal readonly int[] PairedWithPawn = [-1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1];
    internal readonly List<int> WinnerList = [];
    internal readonly List<int> RankingList = [];

    public MatchState(MatchSetup setup)
    {
        Setup = setup;
        for (var s = 0; s < SeatCount; s++)
        {
            SeatStates[s] = setup.IsSeatInPlay(s) ? PlayerState.Waiting : PlayerState.Not_Joined;
            HomesLocked[s] = true;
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
    public IReadOnlyList<int> Winners => WinnerList;

    /// <summary>The final ranking: the winners, then every other seat in play in seat order. Empty until the match ends.</summary>
    public IReadOnlyList<int> Ranking => RankingList;

    public PlayerState SeatState(int seat) => SeatStates[seat];

    public bool HomeLocked(int seat) => HomesLocked[seat];

    /// <summary>The computer plays this seat (it rolls after a short wait and chooses at once).</summary>
    public bool IsComputer(int seat) => ComputerSeats[seat];

    public int SixesInARow(int seat) => SixesInARowBySeat[seat];

    /// <summary>The seat moves its own pawns with results its partner rolled.</summary>
    public bool IsTeamMove(int seat) => TeamMoveBySeat[seat];

    /// <summary>The seat has captured a pawn this match (what opens the home path where a capture must come first).</summary>
    public bool HasCaptured(int seat) => CapturedBySeat[seat];

    /// <summary>A pawn of the seat has arrived this match.</summary>
    public bool HasArrived(int seat) => ArrivedBySeat[seat];

    /// <summary>The seat's collected results not yet spent, in roll order.</summary>
    public IReadOnlyList<int> Results(int seat) => SeatResults[seat];

    public int Step(int pawn) => Steps[pawn];

    public PawnState PawnState(int pawn) => PawnStates[pawn];

    /// <summary>The other pawn of this pawn's pair, or -1.</summary>
    public int PairedWith(int pawn) => PairedWithPawn[pawn];

    /// <summary>The square the pawn stands on, or -1 in its base.</summary>
    public int SquareOf(int pawn) =>
        PawnStates[pawn] == Rules.PawnState.Home ? -1 : Board.SquareOf(pawn / PawnsPerSeat, Steps[pawn], HomesLocked[pawn / PawnsPerSeat]);

    public static int SeatOf(int pawn) => pawn / PawnsPerSeat;

    public int Partner(int seat) => TeamMode ? (seat + 2) % SeatCount : -1;

    /// <summary>Marks a seat as played by the computer or by a person (a member left, or came back).</summary>
    public void SetComputer(int seat, bool isComputer) => ComputerSeats[seat] = isComputer;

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
            state.SeatStates[s] = parts.SeatStates[s];
            state.HomesLocked[s] = parts.HomeLocked[s];
            state.ComputerSeats[s] = parts.Computer[s];
            state.SixesInARowBySeat[s] = parts.SixesInARow[s];
            state.CapturedBySeat[s] = parts.Captured[s];
            state.ArrivedBySeat[s] = parts.Arrived[s];
            state.TeamMoveBySeat[s] = parts.TeamMove[s];
            state.SeatResults[s].AddRange(parts.Results[s]);
        }

        Array.Copy(parts.Steps, state.Steps, PawnCount);
        Array.Copy(parts.PawnStates, state.PawnStates, PawnCount);
        Array.Copy(parts.PairedWith, state.PairedWithPawn, PawnCount);
        state.WinnerList.AddRange(parts.Winners);
        state.RankingList.AddRange(parts.Ranking);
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
        Array.Copy(SeatStates, copy.SeatStates, SeatCount);
        Array.Copy(HomesLocked, copy.HomesLocked, SeatCount);
        Array.Copy(ComputerSeats, copy.ComputerSeats, SeatCount);
        Array.Copy(SixesInARowBySeat, copy.SixesInARowBySeat, SeatCount);
        Array.Copy(CapturedBySeat, copy.CapturedBySeat, SeatCount);
        Array.Copy(ArrivedBySeat, copy.ArrivedBySeat, SeatCount);
        Array.Copy(TeamMoveBySeat, copy.TeamMoveBySeat, SeatCount);
        for (var s = 0; s < SeatCount; s++)
            copy.SeatResults[s].CopyFrom(SeatResults[s]);
        Array.Copy(Steps, copy.Steps, PawnCount);
        Array.Copy(PawnStates, copy.PawnStates, PawnCount);
        Array.Copy(PairedWithPawn, copy.PairedWithPawn, PawnCount);
        copy.WinnerList.AddRange(WinnerList);
        copy.RankingList.AddRange(RankingList);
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
            h.Add((int)SeatStates[s]);
            h.Add(HomesLocked[s] ? 1 : 0);
            h.Add(SixesInARowBySeat[s]);
            h.Add((CapturedBySeat[s] ? 1 : 0) | (ArrivedBySeat[s] ? 2 : 0) | (TeamMoveBySeat[s] ? 4 : 0));
            h.Add(SeatResults[s].Count);
            foreach (var r in SeatResults[s])
                h.Add(r);
        }

        for (var p = 0; p < PawnCount; p++)
        {
            h.Add(Steps[p]);
            h.Add((int)PawnStates[p]);
            h.Add(PairedWithPawn[p]);
        }

        h.Add(WinnerList.Count);
        foreach (var w in WinnerList)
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

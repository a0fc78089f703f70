/*
 * Carries a whole match state as a flat record between a live state and a copy of it. Of reads the
 * state through its getters into new arrays; Problem checks a record before MatchState.Restore
 * builds a state from it. MatchStateJson.Read also calls Problem first, so bad text ends in a
 * FormatException rather than Restore's ArgumentException. Arrays are aligned by index: entry s
 * belongs to seat s, and entry p to pawn p of seat p / 4. A value added here must also be set in
 * Of and copied in Restore, or the copy loses it.
 */
namespace Ludo.Rules;

/// <summary>
/// Every value of a <see cref="MatchState"/>, as its public getters give them: what a copy of the
/// state is made from (<see cref="MatchState.Restore"/>) and what <see cref="MatchStateJson"/> writes.
/// Seat arrays have <see cref="MatchState.SeatCount"/> entries, pawn arrays <see cref="MatchState.PawnCount"/>.
/// </summary>
public sealed record MatchStateParts
{
    /// <summary>
    /// Required makes the JSON reader refuse text that leaves the property out, but an explicit
    /// null still gets through, so Problem tests for null as well.
    /// </summary>
    public required MatchSetup Setup { get; init; }

    public MatchPhase Phase { get; init; }

    public int CurrentTurn { get; init; }

    public int ActiveSeat { get; init; }

    public int TurnCount { get; init; }

    public int CallCount { get; init; }

    public int RollCount { get; init; }

    public double AskedAt { get; init; }

    /// <summary>
    /// Infinity means no timer is running; JSON has no such number, so it relies on the named
    /// literals that MatchStateJson allows.
    /// </summary>
    public double Deadline { get; init; } = double.PositiveInfinity;

    public required PlayerState[] SeatStates { get; init; }

    public required bool[] HomeLocked { get; init; }

    public required bool[] Computer { get; init; }

    public required int[] SixesInARow { get; init; }

    public required bool[] Captured { get; init; }

    public required bool[] Arrived { get; init; }

    public required bool[] TeamMove { get; init; }

    /// <summary>Each seat's collected results not yet spent, in roll order.</summary>
    public required int[][] Results { get; init; }

    public required int[] Steps { get; init; }

    public required PawnState[] PawnStates { get; init; }

    public required int[] PairedWith { get; init; }

    public required int[] Winners { get; init; }

    public required int[] Ranking { get; init; }

    /// <summary>The parts of a state, read through its public getters.</summary>
    public static MatchStateParts Of(MatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        const int seats = MatchState.SeatCount;
        const int pawns = MatchState.PawnCount;
        // The setup is shared, as it cannot change once built; results, winners and ranking are
        // copied because their getters return the state's live lists.
        return new MatchStateParts
        {
            Setup = state.Setup,
            Phase = state.Phase,
            CurrentTurn = state.CurrentTurn,
            ActiveSeat = state.ActiveSeat,
            TurnCount = state.TurnCount,
            CallCount = state.CallCount,
            RollCount = state.RollCount,
            AskedAt = state.AskedAt,
            Deadline = state.Deadline,
            SeatStates = Seats(state.SeatState),
            HomeLocked = Seats(state.HomeLocked),
            Computer = Seats(state.IsComputer),
            SixesInARow = Seats(state.SixesInARow),
            Captured = Seats(state.HasCaptured),
            Arrived = Seats(state.HasArrived),
            TeamMove = Seats(state.IsTeamMove),
            Results = Seats(s => state.Results(s).ToArray()),
            Steps = Pawns(state.Step),
            PawnStates = Pawns(state.PawnState),
            PairedWith = Pawns(state.PairedWith),
            Winners = [.. state.Winners],
            Ranking = [.. state.Ranking],
        };

        static T[] Seats<T>(Func<int, T> of)
        {
            var values = new T[seats];
            for (var s = 0; s < seats; s++)
                values[s] = of(s);
            return values;
        }

        // Asks for pawns 0 to 15 in order, so pawn 6 lands at index 6, the third pawn of seat 1.
        static T[] Pawns<T>(Func<int, T> of)
        {
            var values = new T[pawns];
            for (var p = 0; p < pawns; p++)
                values[p] = of(p);
            return values;
        }
    }

    /// <summary>Why these parts cannot make a state (a missing or misshapen value), or null when they can.</summary>
    public string? Problem()
    {
        const int seats = MatchState.SeatCount;
        const int pawns = MatchState.PawnCount;
        // The order of checks matters: nulls and lengths come before the element checks, since
        // Array.Exists throws on a null array. Enums are tested because the JSON converter also
        // accepts plain numbers, including undefined ones.
        if (Setup is null || !Enum.IsDefined(Setup.Mode))
            return "no rule set";
        if (!Enum.IsDefined(Phase))
            return $"no phase {(int)Phase}";
        if (CurrentTurn is < 0 or >= seats || ActiveSeat is < 0 or >= seats)
            return "a turn of no seat";
        // NaN is refused because every ordered comparison with it is false; an infinite deadline
        // passes.
        if (TurnCount < 0 || CallCount < 0 || RollCount < 0 || double.IsNaN(AskedAt) || double.IsNaN(Deadline))
            return "a negative count or a time that is no number";
        if (Lacks(SeatStates, seats) || Lacks(HomeLocked, seats) || Lacks(Computer, seats) || Lacks(SixesInARow, seats)
            || Lacks(Captured, seats) || Lacks(Arrived, seats) || Lacks(TeamMove, seats) || Lacks(Results, seats))
            return $"a seat value missing (each has {seats})";
        if (Lacks(Steps, pawns) || Lacks(PawnStates, pawns) || Lacks(PairedWith, pawns) || Winners is null || Ranking is null)
            return $"a pawn value missing (each has {pawns})";
        if (Array.Exists(SeatStates, s => !Enum.IsDefined(s)) || Array.Exists(PawnStates, p => !Enum.IsDefined(p)))
            return "an unknown seat or pawn state";
        // An inner list may be empty but not null; a 0 or a 7 is refused.
        if (Array.Exists(Results, r => r is null || Array.Exists(r, v => v is < 1 or > 6)))
            return "a collected result that is no die face";
        // Step 0 and partner -1 (unpaired) are valid; partner 16 is not, as pawns end at 15.
        if (Array.Exists(Steps, s => s < 0) || Array.Exists(PairedWith, p => p is < -1 or >= pawns))
            return "a pawn off its route or paired with no pawn";
        if (Array.Exists(Winners, w => w is < 0 or >= seats) || Array.Exists(Ranking, r => r is < 0 or >= seats))
            return "a winner that is no seat";
        return null;
    }

    /// <summary>
    /// The length must match exactly: with 15 steps Restore's Array.Copy would throw, and with 17
    /// it would silently drop the last.
    /// </summary>
    private static bool Lacks<T>(T[]? values, int length) => values is null || values.Length != length;
}

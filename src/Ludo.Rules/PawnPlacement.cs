namespace Ludo.Rules;

/// <summary>
/// Sets a match up by hand (a practice position, a test's board): puts a pawn at rest on a route
/// step of its seat, as if it had walked there, or hands a seat results to move with. The square's pairing applies (Master: a pawn on an
/// unsafe square pairs with a lone pawn of its seat there); captures do not.
/// </summary>
public static class PawnPlacement
{
    /// <summary>Puts the pawn on the route step (0 is the square before its start square; the finish's step arrives it).</summary>
    public static void Place(MatchState state, int pawn, int step)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pawn);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pawn, MatchState.PawnCount);
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(step, Board.PathLength);
        var partner = state.PairedWithPawn[pawn];
        if (partner >= 0)
        {
            state.PairedWithPawn[partner] = -1;
            state.PairedWithPawn[pawn] = -1;
        }

        state.Steps[pawn] = step;
        state.PawnStates[pawn] = step == Board.PathLength ? PawnState.Finish : PawnState.Board;
        if (state.PawnStates[pawn] != PawnState.Board || state.Mode != GameMode.Master)
            return;
        var square = state.SquareOf(pawn);
        if (Board.IsSafe(square))
            return;
        var first = MatchState.SeatOf(pawn) * MatchState.PawnsPerSeat;
        for (var q = first; q < first + MatchState.PawnsPerSeat; q++)
        {
            if (q != pawn && state.PairedWithPawn[q] < 0 && state.PawnStates[q] == PawnState.Board && state.SquareOf(q) == square)
            {
                state.PairedWithPawn[q] = pawn;
                state.PairedWithPawn[pawn] = q;
                return;
            }
        }
    }

    /// <summary>Asks a seat to move with these collected results (in roll order), as if it had rolled them.</summary>
    public static void AskToMove(MatchState state, int seat, params int[] results)
    {
        state.SeatResults[seat].Clear();
        state.SeatResults[seat].AddRange(results);
        state.SeatStates[seat] = PlayerState.Moving;
        state.Phase = MatchPhase.Moving;
        state.CurrentTurn = seat;
        state.ActiveSeat = seat;
    }

    /// <summary>Opens (or locks) a seat's home entry, as a capture does.</summary>
    public static void SetHomeLocked(MatchState state, int seat, bool locked) => state.HomesLocked[seat] = locked;
}

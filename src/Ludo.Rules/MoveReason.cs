namespace Ludo.Rules;

/// <summary>Why a move is good, in the one line a hint gives.</summary>
public enum MoveReason
{
    Captures,
    ReachesTheFinish,
    LeavesTheBase,
    ReachesSafety,
    MakesABlock,
    GetsAway,
    MovesAhead,
}

public static class MoveReasons
{
    /// <summary>
    /// What the move does that matters most: a capture first, then the finish, leaving the base, a
    /// safe square (or the home path) reached from one at risk, a block made with a pawn of its
    /// own, a pawn taken out of reach; else it simply moves ahead.
    /// </summary>
    public static MoveReason Of(MatchState state, MatchCall move)
    {
        var events = new List<MatchEvent>();
        var after = state.Clone();
        var wasAtRisk = PositionValue.Risk(state, move.Pawn) > 0;
        var wasSafe = state.SquareOf(move.Pawn) is var from && from >= 0 && Board.IsSafe(from);
        var wasHome = state.PawnState(move.Pawn) == PawnState.Home;
        if (!MatchRules.Apply(after, move, 0, events).Applied)
            return MoveReason.MovesAhead;
        if (events.Exists(e => e.Kind == MatchEventKind.Captured && e.Pawn == move.Pawn))
            return MoveReason.Captures;
        if (after.PawnState(move.Pawn) == PawnState.Finish)
            return MoveReason.ReachesTheFinish;
        if (wasHome)
            return MoveReason.LeavesTheBase;
        var square = after.SquareOf(move.Pawn);
        if (Board.IsSafe(square) && (wasAtRisk || !wasSafe))
            return MoveReason.ReachesSafety;
        if (after.PairedWith(move.Pawn) >= 0 || SharesItsSquare(after, move.Pawn, square))
            return MoveReason.MakesABlock;
        return wasAtRisk && PositionValue.Risk(after, move.Pawn) == 0 ? MoveReason.GetsAway : MoveReason.MovesAhead;
    }

    private static bool SharesItsSquare(MatchState state, int pawn, int square)
    {
        if (Board.IsSafe(square))
            return false;
        var first = MatchState.SeatOf(pawn) * MatchState.PawnsPerSeat;
        for (var q = first; q < first + MatchState.PawnsPerSeat; q++)
        {
            if (q != pawn && state.PawnState(q) == PawnState.Board && state.SquareOf(q) == square)
                return true;
        }

        return false;
    }
}

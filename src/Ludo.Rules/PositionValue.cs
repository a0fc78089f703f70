namespace Ludo.Rules;

/// <summary>
/// What a position is worth to one side, for the computer's Normal and Hard levels: each pawn's
/// progress (a pawn out of its base is worth a start, a pawn on its home path or finished cannot
/// be caught), less what it stands to lose to the pawns behind it within a roll or two; the
/// opponents' worth, worked out the same way, counts against it. A seat whose home is still
/// locked (Master, Quick) values its steps less, as they may have to be walked again, so the first
/// capture, which opens it, is worth much.
/// </summary>
internal static class PositionValue
{
    public const double Won = 600;
    public const double Finished = 90;
    public const double OnBoard = 12;
    public const double HomePathSafety = 8;
    public const double LockedStepShare = 0.4;
    public const double QuickLeadShare = 2;
    public const double QuickRestShare = 0.3;

    /// <summary>A roll still to come this turn (after a capture or an arrival), in progress it tends to buy.</summary>
    public const double BonusRoll = 7;

    // What a caught pawn costs beyond its own worth: the catcher's bonus roll.
    private const double CaughtCost = 4;
    private const double OneRoll = 1.0 / 6;
    private const double SixThenRoll = 1.0 / 36;

    /// <summary>The side of <paramref name="seat"/> (with its partner in team mode) against the mean of the other sides' seats.</summary>
    public static double Of(MatchState state, int seat)
    {
        var partner = state.Partner(seat);
        var own = 0.0;
        var ownSeats = 0;
        var other = 0.0;
        var otherSeats = 0;
        for (var s = 0; s < MatchState.SeatCount; s++)
        {
            if (state.SeatStates[s] is PlayerState.Not_Joined or PlayerState.Exit)
                continue;
            var value = SeatWorth(state, s);
            if (s == seat || s == partner)
            {
                own += value;
                ownSeats++;
            }
            else
            {
                other += value;
                otherSeats++;
            }
        }

        return otherSeats == 0 ? own : own - (other * ownSeats / otherSeats);
    }

    /// <summary>One seat's worth: its pawns' progress less their risk, or <see cref="Won"/> once it has won.</summary>
    public static double SeatWorth(MatchState state, int seat)
    {
        if (state.SeatStates[seat] == PlayerState.Win)
            return Won;
        var worth = 0.0;
        var lead = 0.0;
        var first = seat * MatchState.PawnsPerSeat;
        for (var p = first; p < first + MatchState.PawnsPerSeat; p++)
        {
            var value = PawnWorth(state, p);
            if (value > 0 && state.PawnStates[p] == PawnState.Board)
                value -= Risk(state, p) * (value + CaughtCost);
            worth += value;
            lead = Math.Max(lead, value);
        }

        // Where the first pawn home wins, the leading pawn is what counts; the others back it up.
        return state.Mode == GameMode.Quick ? (QuickLeadShare * lead) + (QuickRestShare * (worth - lead)) : worth;
    }

    public static double PawnWorth(MatchState state, int pawn)
    {
        switch (state.PawnStates[pawn])
        {
            case PawnState.Finish:
                return Finished;
            case PawnState.Board:
                var step = state.Steps[pawn];
                if (state.HomesLocked[MatchState.SeatOf(pawn)])
                    return OnBoard + (step * LockedStepShare);
                return OnBoard + step + (step >= Board.TrackLength ? HomePathSafety : 0);
            default:
                return 0;
        }
    }

    /// <summary>
    /// The chance that another side's pawn lands on this one before its seat moves again: a pawn 1
    /// to 6 squares behind needs one face, 7 to 12 a six first, one in its base a six to come out and
    /// then the face. A pawn on a safe square, on its home path, or with a pawn of its own seat beside
    /// it (which a single pawn cannot take) is not at risk.
    /// </summary>
    public static double Risk(MatchState state, int pawn)
    {
        var seat = MatchState.SeatOf(pawn);
        var square = state.SquareOf(pawn);
        if (square < 0 || Board.IsSafe(square) || state.PairedWithPawn[pawn] >= 0 || HasCompany(state, pawn, square))
            return 0;
        var partner = state.Partner(seat);
        var escape = 1.0;
        for (var o = 0; o < MatchState.SeatCount; o++)
        {
            if (o == seat || o == partner || !MatchRules.IsSeatAvailable(state, o) || state.SeatStates[o] == PlayerState.Win)
                continue;
            var first = o * MatchState.PawnsPerSeat;
            var waiting = false;
            for (var a = first; a < first + MatchState.PawnsPerSeat; a++)
            {
                if (state.PawnStates[a] == PawnState.Home)
                {
                    waiting = true;
                    continue;
                }

                if (state.PawnStates[a] != PawnState.Board)
                    continue;
                var from = state.SquareOf(a);
                if (Board.IsHomeSquare(from))
                    continue;
                var distance = Board.Wrap(square - from);
                if (distance == 0 || (!state.HomesLocked[o] && state.Steps[a] + distance >= Board.TrackLength))
                    continue;
                escape *= 1 - Reach(distance, state.PairedWithPawn[a] >= 0);
            }

            if (waiting)
            {
                var distance = Board.Wrap(square - Board.StartIndex(o));
                if (distance is >= 1 and <= 6)
                    escape *= 1 - SixThenRoll;
            }
        }

        return 1 - escape;
    }

    // A pair walks half an even result, so it reaches at most three squares in one roll.
    private static double Reach(int distance, bool pair)
    {
        if (pair)
            return distance <= 3 ? OneRoll : 0;
        return distance <= 6 ? OneRoll : distance <= 12 ? SixThenRoll : 0;
    }

    private static bool HasCompany(MatchState state, int pawn, int square)
    {
        var first = MatchState.SeatOf(pawn) * MatchState.PawnsPerSeat;
        for (var q = first; q < first + MatchState.PawnsPerSeat; q++)
        {
            if (q != pawn && state.PawnStates[q] == PawnState.Board && state.SquareOf(q) == square)
                return true;
        }

        return false;
    }
}

using System.Numerics;

namespace Ludo.Rules;

/// <summary>
/// Which of a seat's pawns can move, as a mask (bit i for the seat's i-th pawn), for the
/// computer's choice among them. Where a pawn stands is down to the dice, so a branch per pawn
/// would often be guessed wrong; for a seat without pairs outside Master (where no pair can block
/// or halve a move) the mask is worked out without one. Otherwise it asks
/// <see cref="MatchRules.HasMove"/> pawn by pawn; both ways give the same answer.
/// </summary>
internal static class MoveSearch
{
    /// <summary>The pawns that can spend any of the seat's collected results.</summary>
    public static int MovablePawns(MatchState state, int seat)
    {
        var first = seat * MatchState.PawnsPerSeat;
        var paired = state.PairedWithPawn.AsSpan(first, MatchState.PawnsPerSeat);
        if (state.Mode == GameMode.Master || (paired[0] & paired[1] & paired[2] & paired[3]) >= 0)
        {
            var any = 0;
            for (var i = 0; i < MatchState.PawnsPerSeat; i++)
                any |= (MatchRules.HasMove(state, first + i) ? 1 : 0) << i;
            return any;
        }

        // Any die face moves a pawn on the track; the smallest collected decides whether a pawn on
        // its home path still fits before the finish. A pawn in its base needs a six.
        var smallest = 7;
        var six = 0;
        foreach (var r in state.SeatResults[seat])
        {
            if (r is >= 1 and <= 6)
                smallest = Math.Min(smallest, r);
            six |= r == 6 ? 1 : 0;
        }

        var fits = smallest <= 6 ? 1 : 0;
        var steps = state.Steps.AsSpan(first, MatchState.PawnsPerSeat);
        var states = state.PawnStates.AsSpan(first, MatchState.PawnsPerSeat);
        var mask = 0;
        for (var i = 0; i < MatchState.PawnsPerSeat; i++)
        {
            var onTrack = steps[i] < Board.TrackLength | Board.PathLength - steps[i] >= smallest ? fits : 0;
            var can = states[i] switch
            {
                PawnState.Board => onTrack,
                PawnState.Home => six,
                _ => 0,
            };
            mask |= can << i;
        }

        return mask;
    }

    /// <summary>The place in the seat of the mask's n-th pawn (0 for its first).</summary>
    public static int NthPawn(int mask, int n)
    {
        for (var i = 0; i < n; i++)
            mask &= mask - 1;
        return BitOperations.TrailingZeroCount(mask);
    }
}

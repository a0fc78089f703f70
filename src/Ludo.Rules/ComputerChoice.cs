using System.Numerics;

namespace Ludo.Rules;

/// <summary>
/// The computer's move choice as a function of a state and two chance values in [0, 1): a
/// randomized rule, not a search. Below <see cref="OrderedShare"/> it spends the earliest collected
/// result on the first pawn of the seat that can use it; otherwise it moves a movable pawn picked
/// by <c>pick</c> by the first result that pawn may spend.
/// </summary>
public static class ComputerChoice
{
    public const float OrderedShare = 0.7f;

    /// <summary>The move for the active seat, or null when the match does not wait for a move.</summary>
    public static MatchCall? Choose(MatchState state, double chance, double pick)
    {
        if (state.Phase != MatchPhase.Moving)
            return null;
        var seat = state.ActiveSeat;
        var first = seat * MatchState.PawnsPerSeat;
        var results = state.SeatResults[seat];
        var sixCollected = results.Contains(6);
        if (chance < OrderedShare)
        {
            foreach (var r in results)
            {
                for (var p = first; p < first + MatchState.PawnsPerSeat; p++)
                {
                    if (MatchRules.IsLegal(state, p, r, sixCollected))
                        return MatchCall.Move(p, r);
                }
            }

            return null;
        }

        var movable = MoveSearch.MovablePawns(state, seat);
        var count = BitOperations.PopCount((uint)movable);
        if (count == 0)
            return null;
        var chosen = first + MoveSearch.NthPawn(movable, Math.Min((int)(pick * count), count - 1));
        foreach (var r in results)
        {
            if (MatchRules.IsLegal(state, chosen, r, sixCollected))
                return MatchCall.Move(chosen, r);
        }

        return null;
    }

    /// <summary>
    /// Whether the active seat's move is made without waiting for a person: the computer plays the
    /// seat, or exactly one pawn can move and exactly one result is collected.
    /// </summary>
    public static bool MovesAtOnce(MatchState state)
    {
        if (state.Phase != MatchPhase.Moving)
            return false;
        var seat = state.ActiveSeat;
        if (state.IsComputer(seat))
            return true;
        if (state.SeatResults[seat].Count != 1)
            return false;
        var movable = 0;
        var first = seat * MatchState.PawnsPerSeat;
        for (var p = first; p < first + MatchState.PawnsPerSeat; p++)
        {
            if (MatchRules.HasMove(state, p))
                movable++;
        }

        return movable == 1;
    }
}

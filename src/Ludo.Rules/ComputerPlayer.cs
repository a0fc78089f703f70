namespace Ludo.Rules;

/// <summary>
/// The computer's move at a level, as a function of the state and two chance values in [0, 1):
/// the same state and chances always give the same call, so a match replays and a record verifies
/// whoever computed the move. Easy is <see cref="ComputerChoice"/>; Normal and Hard use the
/// chances only to pick among moves they value alike.
/// </summary>
public static class ComputerPlayer
{
    /// <summary>The move for the active seat, or null when the match does not wait for a move.</summary>
    public static MatchCall? Choose(MatchState state, ComputerLevel level, double chance, double pick) => level switch
    {
        ComputerLevel.Normal => new TurnSearch(state, TurnSearch.NormalDepth).Best(pick),
        ComputerLevel.Hard => new TurnSearch(state, TurnSearch.HardDepth).Best(pick),
        _ => ComputerChoice.Choose(state, chance, pick),
    };

    /// <summary>How many different moves the active seat has now (pawns that stand alike count once): 1 leaves nothing to choose.</summary>
    public static int Options(MatchState state)
    {
        var moves = new List<MatchCall>(8);
        TurnSearch.Moves(state, moves);
        return moves.Count;
    }
}

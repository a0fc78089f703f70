namespace Ludo.Rules;

/// <summary>
/// The computer's search for its Normal and Hard levels. Normal values each move it may make now by
/// the position it leaves (<see cref="PositionValue"/>). Hard plays the rest of its turn out: every
/// order of spending the results it holds, and each bonus roll a capture or an arrival earns as the
/// mean over the six faces, up to <see cref="HardDepth"/> rolls deep. The search is bounded by a
/// count of positions, not by time, so the same state always gives the same move: past the bound it
/// starts again one roll shallower.
/// </summary>
internal sealed class TurnSearch
{
    public const int NormalDepth = -1;
    public const int HardDepth = 2;

    /// <summary>Positions one search may look at before it settles for one roll less.</summary>
    public const int PositionBudget = 12000;

    // Moves valued this close are alike; the chance value picks among them.
    private const double Alike = 1e-9;

    private readonly MatchState root;
    private readonly int seat;
    private readonly int depth;
    private int positions;
    private bool bounded;

    public TurnSearch(MatchState state, int depth)
    {
        root = state;
        seat = state.ActiveSeat;
        this.depth = depth;
    }

    /// <summary>Positions the last search looked at.</summary>
    public int Positions => positions;

    /// <summary>The best move, or null when the match does not wait for one; <paramref name="pick"/> chooses among equals.</summary>
    public MatchCall? Best(double pick)
    {
        if (root.Phase != MatchPhase.Moving)
            return null;
        var moves = new List<MatchCall>(8);
        Moves(root, moves);
        if (moves.Count <= 1)
            return moves.Count == 1 ? moves[0] : null;
        for (var rolls = depth; ; rolls--)
        {
            if (Values(moves, rolls) is { } values)
                return Pick(moves, values, pick);
        }
    }

    /// <summary>What each move is worth with this many bonus rolls looked into, or null past the budget.</summary>
    private double[]? Values(List<MatchCall> moves, int rolls)
    {
        positions = 0;
        bounded = rolls > 0;
        var values = new double[moves.Count];
        for (var i = 0; i < moves.Count; i++)
        {
            var after = root.Clone();
            MatchRules.Apply(after, moves[i]);
            values[i] = rolls < 0 ? Leaf(after) : Value(after, rolls);

            // Without bonus rolls the turn's orders alone are few: that search always finishes.
            if (bounded && positions > PositionBudget)
                return null;
        }

        return values;
    }

    private double Value(MatchState state, int rolls)
    {
        positions++;

        // Past the bound the answer is thrown away for a shallower search: stop at once.
        if (bounded && positions > PositionBudget)
            return 0;
        if (state.Phase == MatchPhase.Ended || state.TurnCount != root.TurnCount || !OnOurSide(state.ActiveSeat))
            return Leaf(state);
        switch (state.Phase)
        {
            case MatchPhase.Moving:
                var moves = new List<MatchCall>(8);
                Moves(state, moves);
                var best = double.NegativeInfinity;
                foreach (var move in moves)
                {
                    var after = state.Clone();
                    MatchRules.Apply(after, move);
                    best = Math.Max(best, Value(after, rolls));
                }

                return moves.Count == 0 ? Leaf(state) : best;
            case MatchPhase.Rolling when rolls > 0:
                var sum = 0.0;
                for (var face = 1; face <= 6; face++)
                {
                    var after = state.Clone();
                    MatchRules.Apply(after, MatchCall.Roll(state.ActiveSeat, face));
                    sum += Value(after, rolls - 1);
                }

                return sum / 6;
            default:
                return Leaf(state);
        }
    }

    private double Leaf(MatchState state)
    {
        var value = PositionValue.Of(state, seat);
        if (state.Phase == MatchPhase.Rolling && state.TurnCount == root.TurnCount && OnOurSide(state.ActiveSeat))
            value += PositionValue.BonusRoll;
        return value;
    }

    private bool OnOurSide(int other) => other == seat || other == root.Partner(seat);

    private static MatchCall Pick(List<MatchCall> moves, double[] values, double pick)
    {
        var best = values.Max();
        var alike = 0;
        foreach (var v in values)
            alike += best - v <= Alike ? 1 : 0;
        var n = Math.Clamp((int)(pick * alike), 0, alike - 1);
        for (var i = 0; i < moves.Count; i++)
        {
            if (best - values[i] <= Alike && n-- == 0)
                return moves[i];
        }

        return moves[0];
    }

    /// <summary>
    /// The active seat's legal moves, one per distinct result for each pawn; of pawns that stand
    /// alike (in the base, or side by side) only the first is offered, as they lead to the same place.
    /// </summary>
    public static void Moves(MatchState state, List<MatchCall> into)
    {
        into.Clear();
        if (state.Phase != MatchPhase.Moving)
            return;
        var mover = state.ActiveSeat;
        var first = mover * MatchState.PawnsPerSeat;
        var results = state.SeatResults[mover];
        for (var p = first; p < first + MatchState.PawnsPerSeat; p++)
        {
            if (state.PawnStates[p] == PawnState.Finish || StandsLikeAnEarlier(state, p, first))
                continue;
            for (var i = 0; i < results.Count; i++)
            {
                var r = results[i];
                if (results.IndexOf(r) == i && MatchRules.CanSpend(state, p, r))
                    into.Add(MatchCall.Move(p, r));
            }
        }
    }

    private static bool StandsLikeAnEarlier(MatchState state, int pawn, int first)
    {
        for (var q = first; q < pawn; q++)
        {
            if (state.PawnStates[q] == state.PawnStates[pawn] && (state.PawnStates[q] == PawnState.Home
                || (state.Steps[q] == state.Steps[pawn] && (state.PairedWithPawn[q] >= 0) == (state.PairedWithPawn[pawn] >= 0))))
                return true;
        }

        return false;
    }
}

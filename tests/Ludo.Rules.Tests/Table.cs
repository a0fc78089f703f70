/*
 * Puts a started match into a chosen position and drives it from there for the tests. Place, Pair,
 * Unlock and Won write straight into the state without asking the rules, while Roll, Move and
 * EndTurn go through Ok, which fails the test when a call is refused.
 */
namespace Ludo.Rules.Tests;

/// <summary>A started match with pawns put where a case needs them, and shorthand for the calls.</summary>
internal sealed class Table
{
    public Table(GameMode mode, int players = 4, bool teams = false)
    {
        State = MatchRules.NewMatch(new MatchSetup(mode, players, teams));
        Ok(MatchCall.Start());
    }

    public MatchState State { get; }

    public List<MatchEvent> Events { get; } = [];

    /// <summary>Puts a pawn on the board at a route step (0 is the base).</summary>
    public Table Place(int pawn, int step, PawnState state = PawnState.Board)
    {
        State.Steps[pawn] = step;
        State.PawnStates[pawn] = state;
        return this;
    }

    /// <summary>
    /// Links both directions but moves neither pawn, so the caller places both on one step.
    /// </summary>
    public Table Pair(int a, int b)
    {
        State.PairedWithPawn[a] = b;
        State.PairedWithPawn[b] = a;
        return this;
    }

    public Table Unlock(int seat)
    {
        State.HomesLocked[seat] = false;
        return this;
    }

    public Table Won(int seat)
    {
        State.SeatStates[seat] = PlayerState.Win;
        State.WinnerList.Add(seat);
        return this;
    }

    public Table Roll(params int[] values)
    {
        // The active seat is read anew for each value; afterwards Events holds only the last
        // roll's events.
        foreach (var v in values)
            Ok(MatchCall.Roll(State.ActiveSeat, v));
        return this;
    }

    public Table Move(int pawn, int result) => Ok(MatchCall.Move(pawn, result));

    public Table EndTurn() => Ok(MatchCall.EndTurn(State.ActiveSeat));

    public Table Ok(MatchCall call)
    {
        // Cleared first, so Has answers for the latest call alone.
        Events.Clear();
        var result = MatchRules.Apply(State, call, 0, Events);
        Assert.True(result.Applied, $"{call} refused: {result.Reason}");
        return this;
    }

    public string Refused(MatchCall call)
    {
        // Equal hashes before and after show that a refused call left the state as it was.
        var before = State.Hash();
        var result = MatchRules.Apply(State, call);
        Assert.False(result.Applied, $"{call} was applied");
        Assert.Equal(before, State.Hash());
        return result.Reason!;
    }

    public List<int> MovesOf(int pawn)
    {
        var moves = new List<int>();
        MatchRules.MovesOf(State, pawn, moves);
        return moves;
    }

    public bool Has(MatchEventKind kind) => Events.Exists(e => e.Kind == kind);
}

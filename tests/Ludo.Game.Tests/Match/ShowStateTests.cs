/*
 * Checks that ShowState can replace what the board shows with another match state while a pawn is
 * walking, and that play continues from the new state. The test starts a walk, builds a second
 * state through the rules alone, shows it, then checks pawns, results and turn before making two
 * more moves.
 */
using Ludo.Game.Match;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

public sealed class ShowStateTests
{
    [Fact]
    public void TheBoardIsRebuiltFromAStateAtOnceEvenMidWalkAndThePlayGoesOnFromIt()
    {
        var t = new MatchTable();
        var walker = t.Pawn(0, 0);
        t.Place(walker, 10);
        t.Do(() => t.Manager.Dice.Force(5));
        t.Do(() => t.Seat(0).OnRollPressed());
        // Stops as soon as the walk has begun, so the new state arrives with a pawn between
        // squares.
        t.Match.Runner.RunUntil(() => t.Seat(0).MovingPawn is not null, 5, "the walk");

        // Elsewhere the match went on: seat 1 holds a 6 and a 3, two of its pawns out, seat 0's pawn further on.
        var state = MatchRules.NewMatch(new MatchSetup(GameMode.Classic, 4, false));
        MatchRules.Apply(state, MatchCall.Start());
        PawnPlacement.Place(state, 0, 30);
        // The rules number pawns seat by seat, four to a seat, so 4 and 5 are seat 1's first two.
        // Its step 5 is Track(17), as its start square is Track(13).
        PawnPlacement.Place(state, 4, 5);
        PawnPlacement.Place(state, 5, 5);
        PawnPlacement.AskToMove(state, 1, 6, 3);
        t.Do(() => t.Manager.ShowState(state));

        Assert.True(t.Manager.Calls.AtRest);
        Assert.All(t.Manager.Players, p => Assert.Null(p.MovingPawn));
        Assert.Equal(30, walker.Step);
        Assert.Equal(t.Track(29).Node.Position, walker.Node.Position);
        Assert.Equal([t.Pawn(1, 0), t.Pawn(1, 1)], t.Track(17).Pawns.OrderBy(p => p.Node.Name));
        Assert.Equal(1, t.Manager.CurrentTurn);
        Assert.False(t.Seat(0).AwaitingRoll);
        Assert.Equal([6, 3], t.Seat(1).Results);
        Assert.Equal([6, 3], t.Seat(1).DiceResultsPanel!.ShownValues);
        Assert.Equal([6, 3], t.Pawn(1, 0).AvailableMoves);
        Assert.Equal([6, 3], t.Pawn(1, 2).AvailableMoves); // a pawn in its base comes out with any result once a six is collected
        Assert.True(t.Pawn(1, 0).IsHighlighted);
        BoardChecks.AssertConsistent(t.Manager);
        // Half a walk left running would pull the pawn off its square during these frames.
        t.Frames(30);
        Assert.Equal(t.Track(29).Node.Position, walker.Node.Position);

        t.Move(t.Pawn(1, 0), 6);
        t.Move(t.Pawn(1, 1), 3);
        Assert.Equal(11, t.Pawn(1, 0).Step);
        Assert.Equal(8, t.Pawn(1, 1).Step);
        Assert.Equal(PawnState.Board, t.Pawn(1, 1).State);
        Assert.Equal(2, t.Manager.CurrentTurn);
        Assert.True(t.Seat(2).AwaitingRoll);
    }
}

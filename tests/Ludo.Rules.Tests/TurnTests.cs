/*
 * Checks the course of a turn: rolling, moving, ending, and passing to the next seat. Rolls are
 * collected until the rules ask for a move or end the turn, and a turn that is over still waits
 * for its EndTurn call. Most cases use Table; those about time or an unstarted match call
 * MatchRules themselves, because Table starts its match at once and passes 0 as the time.
 */
namespace Ludo.Rules.Tests;

public sealed class TurnTests
{
    [Fact]
    public void EveryRuleSetStartsAsItsRulesSay()
    {
        var classic = new Table(GameMode.Classic).State;
        var master = new Table(GameMode.Master).State;
        var quick = new Table(GameMode.Quick, players: 2).State;

        Assert.All(Enumerable.Range(0, 16), p => Assert.Equal(PawnState.Home, classic.PawnState(p)));
        Assert.False(classic.HomeLocked(0));
        Assert.True(master.HomeLocked(0));
        Assert.True(quick.HomeLocked(2));

        // Quick: each seat in play has its first pawn on its start square; seats not in play put none out.
        Assert.Equal([PawnState.Board, PawnState.Home, PawnState.Board, PawnState.Home], [quick.PawnState(0), quick.PawnState(4), quick.PawnState(8), quick.PawnState(12)]);
        Assert.Equal(1, quick.Step(8));
        Assert.Equal(Board.StartIndex(2), quick.SquareOf(8));
        Assert.Equal(PlayerState.Not_Joined, quick.SeatState(1));

        Assert.Equal(MatchPhase.Rolling, classic.Phase);
        Assert.Equal(0, classic.ActiveSeat);
        Assert.Equal(1, classic.TurnCount);
    }

    [Fact]
    public void ResultsAreCollectedInRollOrderBeforeAnyMove()
    {
        // A six asks for another roll, so the phase stays at rolling until the 2.
        var t = new Table(GameMode.Classic).Place(0, 10).Roll(6, 6, 2);

        Assert.Equal([6, 6, 2], t.State.Results(0));
        Assert.Equal(MatchPhase.Moving, t.State.Phase);
        Assert.Equal([6, 6, 2], t.MovesOf(0));
        Assert.Equal([6, 6, 2], t.MovesOf(1)); // a pawn in its base may come out with any result once a six is rolled
    }

    [Fact]
    public void WithoutASixAPawnInItsBaseIsOfferedNothing()
    {
        var t = new Table(GameMode.Classic).Place(0, 10).Place(1, 20).Roll(3);

        Assert.Equal([3], t.MovesOf(0));
        Assert.Empty(t.MovesOf(2));
    }

    [Fact]
    public void ThirdSixInARowEndsTheTurnWithNothingSpent()
    {
        // Pawn 0 could have spent a six, so it is the third six that ends the turn and not the
        // lack of a move.
        var t = new Table(GameMode.Classic).Place(0, 10).Roll(6, 6, 6);

        Assert.Equal(MatchPhase.TurnEnding, t.State.Phase);
        Assert.Equal(10, t.State.Step(0));
        Assert.True(t.Has(MatchEventKind.ThirdSix));

        // Results and the count of sixes are cleared by the time the turn has passed on, so seat 0
        // starts afresh next time.
        t.EndTurn();
        Assert.Empty(t.State.Results(0));
        Assert.Equal(1, t.State.CurrentTurn);
        Assert.Equal(0, t.State.SixesInARow(0));
    }

    [Fact]
    public void NoPawnThatCanSpendAResultEndsTheTurn()
    {
        // The pawns are all in their base and 3 is not a six, so the turn goes straight from
        // rolling to ending, with seat 0 still active until EndTurn.
        var t = new Table(GameMode.Classic).Roll(3);

        Assert.Equal(MatchPhase.TurnEnding, t.State.Phase);
        Assert.Equal(0, t.State.ActiveSeat);
    }

    /// <summary>
    /// Two players sit at seats 0 and 2, so the turn skips seats 1 and 3; with three players it
    /// returns to 0 after 2.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 2, 0, 2 })]
    [InlineData(3, new[] { 0, 1, 2, 0 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    public void TurnsGoRoundTheSeatsInPlay(int players, int[] order)
    {
        var t = new Table(GameMode.Classic, players);
        var seen = new List<int>();
        for (var i = 0; i < order.Length; i++)
        {
            seen.Add(t.State.CurrentTurn);
            // With no pawn out, a 1 can never be spent, so one roll finishes the turn and EndTurn
            // is allowed at once.
            t.Roll(1).EndTurn();
        }

        Assert.Equal(order, seen);
    }

    [Fact]
    public void SpendingTheLastResultEndsTheTurnAndAnEarlierOneAsksForTheNext()
    {
        var t = new Table(GameMode.Classic).Place(0, 10).Place(1, 20).Roll(6, 3);

        t.Move(0, 6);
        Assert.Equal(MatchPhase.Moving, t.State.Phase);
        Assert.Equal([3], t.State.Results(0));
        Assert.Equal(16, t.State.Step(0));

        t.Move(1, 3);
        Assert.Equal(MatchPhase.TurnEnding, t.State.Phase);
        Assert.Equal(23, t.State.Step(1));
    }

    [Fact]
    public void RefusedCallsSayWhyAndChangeNothing()
    {
        // The refusals up to the roll are met while seat 0 is asked to roll, the next ones while
        // it is asked to move. Refused also compares the hash before and after.
        var t = new Table(GameMode.Classic).Place(0, 10);

        Assert.Equal("the match has started", t.Refused(MatchCall.Start()));
        Assert.Equal("seat 1 is not asked to roll", t.Refused(MatchCall.Roll(1, 4)));
        Assert.Equal("a die has no face 7", t.Refused(MatchCall.Roll(0, 7)));
        Assert.Equal("seat 0 is not asked to move", t.Refused(MatchCall.Move(0, 4)));
        Assert.Equal("the turn of seat 0 is not over", t.Refused(MatchCall.EndTurn(0)));

        t.Roll(4);
        // Only a 4 was rolled, so 5 is not there to spend; pawn 1 is in its base and needs a six
        // to come out.
        Assert.Equal("pawn 0 cannot spend 5", t.Refused(MatchCall.Move(0, 5)));
        Assert.Equal("pawn 1 cannot spend 4", t.Refused(MatchCall.Move(1, 4)));
        // Built by hand because the Move shorthand takes no seat. Seat 1 is not the active seat
        // either, yet the reason given is that the pawn is not its own.
        Assert.Equal("seat 1 has no pawn 0", t.Refused(new MatchCall(MatchCallKind.MovePawn, 1, 0, 4)));
        Assert.Equal("the match has not started", RefusedBeforeStart());
    }

    [Fact]
    public void TheDeadlineRunsFromWhenTheSeatWasAsked()
    {
        var state = MatchRules.NewMatch(new MatchSetup(GameMode.Classic, 4, false) { RollTimeLimit = 30, MoveTimeLimit = 20 });
        MatchRules.Apply(state, MatchCall.Start(), now: 5);
        // The deadline is a point in time, not a duration: 5 + 30 = 35.
        Assert.Equal(35, state.Deadline);

        MatchRules.Apply(state, MatchCall.Roll(0, 6), now: 7);
        MatchRules.Apply(state, MatchCall.Roll(0, 2), now: 8);
        Assert.Equal(MatchPhase.Moving, state.Phase);
        // The move is asked for at 8, when the 2 ends the rolling, so the deadline is 8 + 20 = 28;
        // the six at 7 does not count.
        Assert.Equal(28, state.Deadline);
    }

    [Fact]
    public void TheHashFollowsTheCallsAndACloneKeepsItsOwnState()
    {
        var a = new Table(GameMode.Master);
        var b = new Table(GameMode.Master);
        a.Roll(6, 3);
        b.Roll(6, 3);
        Assert.Equal(a.State.Hash(), b.State.Hash());

        // Taken before the move, so the copy must still match b, which had the same calls; storage
        // shared with a would let the move show through.
        var copy = a.State.Clone();
        a.Move(0, 6);
        Assert.NotEqual(a.State.Hash(), copy.Hash());
        Assert.Equal(b.State.Hash(), copy.Hash());
        Assert.Equal(16, copy.HashText().Length);
    }

    /// <summary>
    /// Needs its own state, since a Table has always been started.
    /// </summary>
    private static string RefusedBeforeStart()
    {
        var state = MatchRules.NewMatch(new MatchSetup(GameMode.Classic, 4, false));
        var result = MatchRules.Apply(state, MatchCall.Roll(0, 1));
        Assert.False(result.Applied);
        return result.Reason!;
    }
}

/*
 * Checks which dice results a pawn may spend and where spending them takes it: out of the base,
 * along the track, onto the home path or round again. Each test builds its own MatchTable, sets
 * pawns on route steps where it needs them, forces the dice, then touches a pawn or sends a move
 * and reads the state back. On the track, seat 0's step n is Track(n - 1), so step 4 is Track(3).
 */
using Ludo.Game.Match;
using PawnPlacement = Ludo.Rules.PawnPlacement;

namespace Ludo.Game.Tests.Match;

public sealed class PawnMoveTests
{
    [Fact]
    public void APawnInItsBaseOffersEveryResultWithASixAndTouchingItSpendsTheSix()
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);

        // The six earns another roll, so both dice are thrown before the seat is asked to move.
        t.Roll(0, 6, 3);

        Assert.Equal([6, 3], pawn.availableMoves);
        Assert.True(pawn.IsHighlighted);
        t.Touch(pawn);

        // Out on the start square with the six; the 3 then has only this pawn to go to, at once.
        Assert.Equal(PawnState.Board, pawn.State);
        Assert.Equal(4, pawn.currentStep);
        Assert.Contains(pawn, t.Track(3).Pawns);
        Assert.Empty(t.Seat(0).moves);
    }

    [Fact]
    public void WithoutASixNoPawnLeavesTheBaseAndTheTurnPasses()
    {
        var t = new MatchTable();

        // With all four pawns in the base a 4 has nowhere to go, so the turn passes without a
        // touch.
        t.Roll(0, 4);

        Assert.All(t.Seat(0).pawns, p => Assert.Empty(p.availableMoves));
        Assert.All(t.Seat(0).pawns, p => Assert.False(p.IsHighlighted));
        Assert.Equal(1, t.Manager.currentTurn);
        Assert.True(t.Seat(1).AwaitingRoll);
    }

    [Fact]
    public void APairSpendsOnlyEvenResultsAndWalksHalfWithItsPartner()
    {
        var t = new MatchTable(GameMode.Master);
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 10);
        t.Place(b, 10);

        t.Roll(0, 6, 3);
        // The 3 is odd and a pair cannot spend it. The 6 is halved, so touching one pawn walks
        // both from 10 to 10 + 6 / 2 = 13.
        Assert.Equal([6], a.availableMoves);

        t.Touch(a);
        Assert.Equal(13, a.currentStep);
        Assert.Equal(13, b.currentStep);
        Assert.True(a.inPair);
        Assert.Equal(a.Node.Position, b.Node.Position);
    }

    [Fact]
    public void APawnOnItsHomePathMayNotPassTheFinishAndExactlyReachingItFinishes()
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);
        // The finish is step PathLength, two steps ahead: the 6 would overshoot it and is not
        // offered, the 2 lands on it exactly.
        t.Place(pawn, t.Manager.PathLength - 2);

        t.Roll(0, 6, 2);
        Assert.Equal([2], pawn.availableMoves);
        t.Touch(pawn);

        Assert.Equal(PawnState.Finish, pawn.State);
        Assert.Contains(pawn, t.Manager.DownPath[^1].Pawns);
        // Finishing earns a bonus roll, and the unspent 6 stays in the seat's results until that
        // roll is made.
        Assert.True(t.Seat(0).AwaitingRoll);
        Assert.Equal([6], t.Seat(0).moves);
    }

    [Fact]
    public void AMoveThatArrivesWhileAnotherPawnOfTheSeatWalksWaitsForItsLanding()
    {
        var t = new MatchTable();
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 10);
        t.Place(b, 20);
        t.Roll(0, 6, 2);

        // Do runs no frames, unlike Touch and Move, so the first pawn is still walking when the
        // second call comes and that call has to queue.
        t.Do(() => a.Move(6));
        t.Do(() => b.Move(2));
        Assert.Equal(1, t.Manager.Calls.Waiting);
        t.Match.Runner.RunUntil(() => t.Manager.Calls.AtRest && t.Manager.currentTurn == 1, 30, "both moves and the turn's end");

        Assert.Equal(16, a.currentStep);
        Assert.Equal(22, b.currentStep);
        Assert.DoesNotContain(t.Runtime.Log.Lines, l => l.StartsWith("MovePawn refused >> ", StringComparison.Ordinal));
    }

    [Fact]
    public void AMoveForAResultThePawnCannotSpendIsRefused()
    {
        var t = new MatchTable();
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 10);
        t.Place(b, 20);
        t.Roll(0, 6, 2);

        // Nobody rolled a 4, and the second pawn's seat is not on turn. Each call leaves its pawn
        // where it was and logs one refusal.
        t.Do(() => a.MovePawn(4));
        t.Do(() => t.Pawn(1, 0).MovePawn(6));

        Assert.Equal(10, a.currentStep);
        Assert.Equal(PawnState.Home, t.Pawn(1, 0).State);
        Assert.Equal(2, t.Runtime.Log.Lines.Count(l => l.StartsWith("MovePawn refused >> ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARollForASeatWhoseTurnItIsNotIsRefused()
    {
        var t = new MatchTable();

        // The first roll comes from a seat that is not on turn, the second is from the right seat
        // but 9 is not on a die.
        t.Do(() => t.Seat(2).RollDice(6));
        t.Do(() => t.Seat(0).RollDice(9));

        Assert.Empty(t.Seat(2).moves);
        Assert.True(t.Seat(0).AwaitingRoll);
        Assert.Equal(2, t.Runtime.Log.Lines.Count(l => l.StartsWith("RollDice refused >> ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(GameMode.Master)]
    [InlineData(GameMode.Quick)]
    public void ALockedHomeSendsThePawnRoundAgainUntilTheSeatCaptures(GameMode mode)
    {
        var t = new MatchTable(mode);
        var pawn = t.Pawn(0, 1);
        t.Place(pawn, 50);
        if (mode == GameMode.Quick)
            t.Place(t.Pawn(0, 0), 30);

        t.Roll(0, 4);
        // AutoMoveTimer is -1 when the only possible move has already begun by itself, so the
        // touch is made only if the seat was left a choice.
        if (t.Seat(0).AutoMoveTimer >= 0)
            t.Touch(pawn);
        t.Settle();

        // 50 → 51 → the square before the start (step 0 again) → start → 2.
        Assert.Equal(2, pawn.currentStep);
        Assert.Contains(pawn, t.Track(1).Pawns);
        Assert.True(t.Seat(0).HomeLocked);

        // Once the lock is off, step 52 leads to the first square of the home path instead of
        // starting the count again at 0.
        t.Edit(state => PawnPlacement.SetHomeLocked(state, 0, false));
        Assert.False(t.Seat(0).HomeLocked);
        t.Do(() => Assert.Same(t.Manager.DownPath[0], pawn.GetPathPoint(52)));
    }

    [Fact]
    public void APairCrossingALockedHomeEntryStaysInStep()
    {
        var t = new MatchTable(GameMode.Master);
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 50);
        t.Place(b, 50);
        Assert.True(a.inPair);

        // A pair walks half of the 4, so it takes two steps and stops right on the square where
        // the count restarts.
        t.Roll(0, 4);
        t.Touch(a);

        // 50 → 51 → the locked entry restarts the count at 0, on the square before the start.
        Assert.Equal(0, a.currentStep);
        Assert.Equal(a.currentStep, b.currentStep);
        Assert.True(a.inPair);
        Assert.Contains(b, t.Track(51).Pawns);
        BoardChecks.AssertConsistent(t.Manager);
    }
}

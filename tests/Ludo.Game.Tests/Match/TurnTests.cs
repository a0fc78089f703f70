/*
 * Checks the course of a turn: collecting results, moving, bonus rolls, time limits and passing
 * the turn on. The tests force dice on a MatchTable and let simulated time run, so waits of half a
 * minute are stepped through by the runner. A seat rolls until it has no further roll to make,
 * then spends its results, and a capture or a finish gives it another roll before the turn can
 * pass.
 */
using Ludo.Game.Match;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

public sealed class TurnTests
{
    [Fact]
    public void ResultsAreCollectedBeforeAnyMoveAndOfferedTogether()
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);
        t.Place(pawn, 10);

        t.Roll(0, 6, 6, 2);

        Assert.Equal([6, 6, 2], t.Seat(0).Results);
        Assert.Equal(10, pawn.Step);
        Assert.Equal(PlayerState.Moving, t.Seat(0).State);
        Assert.Equal([6, 6, 2], pawn.AvailableMoves);
        // The collected six lets the three pawns still in the base come out, so all four can be
        // chosen.
        Assert.Equal(4, t.Seat(0).AvailablePawns.Count);
    }

    [Fact]
    public void TheThirdSixInARowEndsTheTurnWithNothingSpent()
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);
        t.Place(pawn, 10);

        t.Roll(0, 6, 6, 6);

        // The third six drops the two collected before it as well, and the count of sixes starts
        // again at 0.
        Assert.Equal(10, pawn.Step);
        Assert.Empty(t.Seat(0).Results);
        Assert.Equal(0, t.Seat(0).SixesInARow);
        Assert.Equal(1, t.Manager.CurrentTurn);
    }

    [Fact]
    public void OnePawnAndOneResultMovesAtOnceWithoutATimer()
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);
        t.Place(pawn, 10);

        t.Roll(0, 4);

        // The other three pawns are in the base and a 4 does not bring them out, so there is
        // nothing to choose and the walk starts without a touch.
        Assert.Same(pawn, t.Seat(0).MovingPawn);
        Assert.Equal(-1, t.Seat(0).AutoMoveTimer);
        t.Settle();
        Assert.Equal(14, pawn.Step);
        Assert.Equal(1, t.Manager.CurrentTurn);
    }

    [Fact]
    public void APersonWhoNeitherRollsNorMovesInTimeIsPlayedForByTheComputersChoice()
    {
        var t = new MatchTable();
        t.Place(t.Pawn(0, 0), 10);
        t.Place(t.Pawn(0, 1), 20);
        // Forced ahead of time, so the roll made for the absent person gives a known value.
        t.Do(() => t.Manager.Dice.Force(3));

        t.Seconds(29.5);
        Assert.True(t.Seat(0).AwaitingRoll);
        Assert.True(t.Seat(0).TimerImage!.FillAmount > 0.9f);
        // The roll is made for the person somewhere between 29.5 and 31.5 seconds. Choosing a pawn
        // then has a time limit of its own.
        t.Seconds(2);
        Assert.Equal([3], t.Seat(0).Results);
        Assert.True(t.Seat(0).AutoMoveTimer >= 0);

        t.Seconds(30);
        t.Settle();
        Assert.Empty(t.Seat(0).Results);
        // Which of the two pawns goes is the computer's choice, so either 10 + 3 or 20 + 3 is
        // accepted.
        Assert.True(t.Pawn(0, 0).Step == 13 || t.Pawn(0, 1).Step == 23);
        Assert.Equal(1, t.Manager.CurrentTurn);
    }

    [Fact]
    public void AComputerSeatRollsAfterItsShortWait()
    {
        var t = new MatchTable(computer: [true, false, false, false]);
        Assert.True(t.Seat(0).AwaitingRoll);

        // The wait ends between 0.45 and 0.55 seconds.
        t.Seconds(0.45);
        Assert.True(t.Seat(0).AwaitingRoll);
        t.Seconds(0.1);
        Assert.False(t.Seat(0).AwaitingRoll);
    }

    [Fact]
    public void ACaptureWithTheFirstResultGivesABonusRollAndTheSecondResultWaitsForIt()
    {
        var t = new MatchTable();
        var hunter = t.Pawn(0, 0);
        var other = t.Pawn(0, 1);
        t.Place(hunter, 10);
        t.Place(other, 30);
        var victim = t.Pawn(1, 0);
        t.Place(victim, t.StepOnTrack(1, 12));

        t.Roll(0, 6, 3);
        // The 3 is spent first, taking the hunter from 10 to 13, which is Track(12), where the
        // victim stands. The 6 is still unspent when the bonus roll begins.
        t.Move(hunter, 3);

        Assert.Equal(PawnState.Home, victim.State);
        Assert.True(t.Seat(0).AwaitingRoll);
        Assert.Equal([6], t.Seat(0).Results);

        t.Roll(0, 2);
        Assert.Equal([6, 2], t.Seat(0).Results);
        Assert.Equal([6, 2], other.AvailableMoves);
        Assert.Equal(0, t.Manager.CurrentTurn);
    }

    [Fact]
    public void AnArrivalWithoutAWinGivesABonusRoll()
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);
        t.Place(pawn, Ludo.Rules.Board.PathLength - 1);

        // The single step has only one pawn to take it, so it starts by itself and the test only
        // waits for the landing.
        t.Roll(0, 1);
        t.Settle();

        Assert.Equal(PawnState.Finish, pawn.State);
        Assert.Equal(0, t.Manager.CurrentTurn);
        Assert.True(t.Seat(0).AwaitingRoll);
        Assert.Equal(PlayerState.RollingDice, t.Seat(0).State);
    }

    [Fact]
    public void InQuickTheFirstPawnHomeWinsAndTheSeatsOtherPawnsGoBack()
    {
        var t = new MatchTable(GameMode.Quick, players: 2);
        var runner = t.Pawn(0, 0);
        var other = t.Pawn(0, 1);
        t.Place(other, 20);
        t.Place(runner, Ludo.Rules.Board.PathLength - 1);

        t.Roll(0, 1);
        // The second pawn on the track could spend the 1 as well, so the choice has to be made by
        // touch.
        t.Touch(runner);

        Assert.Equal(PlayerState.Win, t.Seat(0).State);
        Assert.Equal(PawnState.Home, other.State);
        Assert.True(t.Manager.HasEnded);
        // Two players sit at seats 0 and 2. The match is over with the first win, and the
        // remaining seat is ranked behind it.
        Assert.Equal([0, 2], t.Manager.Winners.Select(p => p.SeatNumber));
    }

    [Fact]
    public void InTeamModeASeatThatHasWonRollsForItsPartnerAndThenThePartnerEndsTheTurn()
    {
        var t = new MatchTable(teams: true);
        var winner = t.Seat(0);
        // Three pawns are already at the finish and the last is one step short, so a 1 wins for
        // the seat.
        foreach (var p in winner.Pawns.Skip(1))
            t.Place(p, Ludo.Rules.Board.PathLength);
        t.Place(winner.Pawns[0], Ludo.Rules.Board.PathLength - 1);

        t.Roll(0, 1);
        t.Settle();
        Assert.Equal(PlayerState.Win, winner.State);
        Assert.Equal(1, t.Manager.CurrentTurn);

        // These seats have all their pawns in the base, so a 4 passes the turn each time and it
        // comes round to the winner.
        t.Roll(1, 4);
        t.Roll(2, 4);
        t.Roll(3, 4);
        Assert.Equal(0, t.Manager.CurrentTurn);
        Assert.True(winner.AwaitingRoll);
        Assert.Equal(PlayerState.Win, winner.State);

        var partnerPawn = t.Pawn(2, 0);
        t.Place(partnerPawn, 10);
        t.Roll(0, 5);
        // The mark on the partner's seat lasts only while it moves on the winner's roll. The turn
        // then goes to seat 1, the one after the winner, not after the partner.
        Assert.True(t.Seat(2).TeamMove);
        t.Settle();

        Assert.Equal(15, partnerPawn.Step);
        Assert.False(t.Seat(2).TeamMove);
        Assert.Equal(1, t.Manager.CurrentTurn);
    }
}

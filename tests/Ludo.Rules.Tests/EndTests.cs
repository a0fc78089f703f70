/*
 * Drives matches to their last moves and checks when they finish and how the seats rank. Table
 * writes a nearly finished position straight into the state; the rolls and moves after it go
 * through the rules, which decide the outcome.
 */
namespace Ludo.Rules.Tests;

public sealed class EndTests
{
    [Fact]
    public void QuickIsWonByTheFirstPawnHomeAndTheSeatsOtherPawnsGoBack()
    {
        var t = new Table(GameMode.Quick, players: 2).Unlock(0).Place(0, Board.PathLength - 3).Place(1, 30).Roll(3);

        t.Move(0, 3);

        Assert.Equal(PawnState.Finish, t.State.PawnState(0));
        Assert.Equal(PawnState.Home, t.State.PawnState(1));
        Assert.True(t.State.Finished);
        Assert.Equal([0, 2], t.State.Ranking);
        Assert.Contains(t.Events, e => e.Kind == MatchEventKind.ReturnedHome && e.Pawn == 1);
    }

    [Fact]
    public void FourSeatsEndWhenTheThirdSeatWins()
    {
        // Won is called in the order of winning, 2 then 1, and the ranking begins with that order;
        // seat 0, the only one left without a win, comes last.
        var t = new Table(GameMode.Classic).Won(2).Won(1).Place(12, Board.PathLength - 1);
        for (var p = 13; p < 16; p++)
            t.Place(p, Board.PathLength, PawnState.Finish);
        t.Roll(1).EndTurn().Roll(1); // seats 1 and 2 have won: seat 3 is next

        Assert.Equal(3, t.State.ActiveSeat);
        t.Move(12, 1);

        Assert.True(t.State.Finished);
        Assert.Equal([2, 1, 3, 0], t.State.Ranking);
    }

    [Fact]
    public void AWinnersResultsMoveItsPartnerAndBothEndTheTurn()
    {
        // Seat 0 has already won, so its 6 and 3 go to seat 2, whose pawns start at number 8,
        // while the current turn stays with seat 0.
        var t = new Table(GameMode.Classic, teams: true).Won(0).Place(8, 10).Place(9, 20);
        t.Roll(6, 3);

        Assert.Equal(MatchPhase.Moving, t.State.Phase);
        Assert.Equal(2, t.State.ActiveSeat);
        Assert.Equal(0, t.State.CurrentTurn);
        Assert.Equal([6, 3], t.State.Results(2));

        t.Move(8, 6).Move(9, 3);
        Assert.Equal(MatchPhase.TurnEnding, t.State.Phase);
        Assert.Equal(2, t.State.ActiveSeat);

        t.EndTurn();
        Assert.Equal(MatchPhase.TurnEnding, t.State.Phase);
        Assert.Equal(0, t.State.ActiveSeat); // the winner that rolled ends its own turn

        t.EndTurn();
        Assert.Equal(1, t.State.CurrentTurn);
        Assert.Equal(PlayerState.Win, t.State.SeatState(0));
    }

    [Fact]
    public void TeamModeEndsWhenBothSeatsOfOneSideHaveWon()
    {
        var t = new Table(GameMode.Quick, teams: true).Won(0).Won(1).Unlock(2).Place(8, Board.PathLength - 3);
        t.Roll(3);
        t.Move(8, 3);

        Assert.True(t.State.Finished);
        // Seat 2 wins last yet stands before seat 1, which was added earlier: the winning side's
        // seats come first.
        Assert.Equal([0, 2, 1], t.State.Winners);
        Assert.Equal([0, 2, 1, 3], t.State.Ranking);
    }
}

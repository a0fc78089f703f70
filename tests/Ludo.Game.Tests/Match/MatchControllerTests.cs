/*
 * Exercises the course of a match on a MatchTable: seating, turn order, starting, ending, ranking
 * and prizes. Tests that need a finished match call WinNow, which brings one seat home through a
 * real move, so the manager itself notices the win and updates Winners. The order of those calls
 * is therefore the order of finishing. The prize tests call PrizeTable directly and need no table.
 */
using Ludo.Game.Match;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

public sealed class MatchControllerTests
{
    [Fact]
    public void TwoPlayersUseSeatsZeroAndTwoAndTurnsAlternate()
    {
        var t = new MatchTable(players: 2);
        var order = new List<int>();
        // The handler is attached after the table has begun seat 0's first turn, so the recorded
        // order opens with seat 2.
        t.Manager.TurnStarted += p => order.Add(p.SeatNumber);

        t.Roll(0, 1);
        t.Roll(2, 1);
        t.Roll(0, 1);

        Assert.Equal([2, 0, 2], order);
        Assert.Equal(PlayerState.Not_Joined, t.Seat(1).State);
        Assert.Equal(PlayerState.Not_Joined, t.Seat(3).State);
        Assert.False(t.Seat(1).Node.ActiveSelf);
        Assert.False(t.Pawn(3, 0).Node.ActiveSelf);
    }

    [Fact]
    public void TheOfflineMatchStartsOnceThoughItIsAskedToStartTwice()
    {
        var t = new MatchTable();

        t.Do(() => t.Manager.StartGame());
        t.Do(() => t.Manager.OnGameStart());

        Assert.Equal(1, t.Manager.TurnCount);
        Assert.Single(t.Runtime.Log.Lines, "Game started ");
        Assert.Single(t.Runtime.Log.Lines, "Offline Mode >>> Starting Game from GameManager.Init()");
        Assert.Contains("OnGameStart ignored >> the match has started", t.Runtime.Log.Lines);
        Assert.True(t.Seat(0).AwaitingRoll);
    }

    [Fact]
    public void ASingleMatchOfFourEndsWhenTheThirdSeatWins()
    {
        var t = new MatchTable();
        // Two finished seats leave two still playing, so the match goes on; the third win ends it
        // and seat 1, the only one left, is ranked last.
        foreach (var seat in new[] { 2, 0 })
            WinNow(t, seat);
        Assert.False(t.Manager.HasEnded);

        WinNow(t, 3);

        Assert.True(t.Manager.HasEnded);
        Assert.Equal([2, 0, 3, 1], t.Manager.Winners.Select(p => p.SeatNumber));
        Assert.True(t.Manager.ScoreMenu!.ActiveSelf);
        Assert.True(t.Manager.PlayersScores[0]!.Child("Crown")!.ActiveSelf);
        Assert.False(t.Manager.PlayersScores[1]!.Child("Crown")!.ActiveSelf);
        Assert.Equal("Player 3", t.Manager.ScoreNames[0]!.Text);
    }

    [Fact]
    public void ATeamSideThatCompletesFirstIsRankedFirstWithBothCrowns()
    {
        var t = new MatchTable(teams: true);
        // Seat 1 finishes before seat 2, yet seat 2 completes the side of seats 0 and 2, so the
        // ranking becomes 0, 2, 1, 3 and the first two rows wear crowns.
        WinNow(t, 0);
        WinNow(t, 1);
        WinNow(t, 2);

        Assert.True(t.Manager.HasEnded);
        Assert.Equal([0, 2, 1, 3], t.Manager.Winners.Select(p => p.SeatNumber));
        Assert.True(t.Manager.PlayersScores[0]!.Child("Crown")!.ActiveSelf);
        Assert.True(t.Manager.PlayersScores[1]!.Child("Crown")!.ActiveSelf);
        Assert.False(t.Manager.PlayersScores[2]!.Child("Crown")!.ActiveSelf);
    }

    [Fact]
    public void ASecondEndOfTheMatchChangesNothing()
    {
        var t = new MatchTable(players: 2);
        var ends = 0;
        t.Manager.MatchEnded += _ => ends++;
        WinNow(t, 0);
        var ranking = t.Manager.Winners.ToArray();

        // The match is already over here, so the event count, the ranking and the single log line
        // must all stay as they were.
        t.Do(() => t.Manager.OnGameEnd());

        Assert.Equal(1, ends);
        Assert.Equal(ranking, t.Manager.Winners);
        Assert.Single(t.Runtime.Log.Lines, GameManager.ScoreMenuOpening);
    }

    [Fact]
    public void AnOfflineMatchBooksNoResult()
    {
        var t = new MatchTable(players: 2);
        var booked = 0;
        t.Manager.PrizeBooked += _ => booked++;

        WinNow(t, 2);

        Assert.True(t.Manager.HasEnded);
        Assert.Equal(0, booked);
    }

    [Fact]
    public void TeamsNeedFourSeats()
    {
        var t = new MatchTable(players: 3, teams: true);

        Assert.False(t.Manager.TeamMode);
        Assert.All(t.Manager.Players, p => Assert.Null(p.Partner));
    }

    /// <summary>
    /// Place counts from 0, and -1 stands for a seat not in the list, which gets nothing. With
    /// 2000, teams get 1500 and 500 for the first two places and lose 500 for the others.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, 2000)]
    [InlineData(false, 1, false, 0)]
    [InlineData(false, -1, false, 0)]
    [InlineData(true, 0, true, 1500)]
    [InlineData(true, 1, true, 500)]
    [InlineData(true, 2, false, -500)]
    [InlineData(true, 3, false, -500)]
    [InlineData(true, -1, false, 0)]
    public void ThePrizeFollowsThePlaceInTheWinnerList(bool teams, int place, bool win, int prize) =>
        Assert.Equal((win, prize), PrizeTable.For(teams, place, 2000));

    /// <summary>
    /// A quarter of 1501 is 375.25, so the loss is -375; rounding down would give -376.
    /// </summary>
    [Fact]
    public void TeamPrizesAreTruncatedTowardZero() =>
        Assert.Equal((false, -375), PrizeTable.For(true, 2, 1501));

    // The seat's last pawn reaches the finish with the only result it has.
    private static void WinNow(MatchTable t, int seat)
    {
        // Pawns 1 to 3 go straight to the finish and pawn 0 one step short of it, so the offered 1
        // completes the seat.
        for (var i = 1; i < 4; i++)
            t.Place(t.Pawn(seat, i), Ludo.Rules.Board.PathLength);
        t.Place(t.Pawn(seat, 0), Ludo.Rules.Board.PathLength - 1);
        t.Offer(seat, 1);
        t.Settle();
    }
}

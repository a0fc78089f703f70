namespace Ludo.Rules.Tests;

/// <summary>
/// Seat 0 starts on track square 0, so its route step k stands on square k − 1; seat 1 starts on
/// square 13 (its step k on square k + 12). Squares 0, 8, 13, 21, 26, 34, 39, 47 are safe.
/// </summary>
public sealed class BoardTests
{
    [Theory]
    [InlineData(GameMode.Classic, 20, 7, true)] // square 19, unsafe: a lone enemy pawn goes home
    [InlineData(GameMode.Quick, 20, 7, true)]
    [InlineData(GameMode.Master, 20, 7, true)]
    [InlineData(GameMode.Classic, 22, 9, false)] // square 21, the star: safe
    [InlineData(GameMode.Classic, 14, 1, false)] // square 13, seat 1's start: safe
    public void ALoneEnemyPawnIsCapturedOnlyOnAnUnsafeSquare(GameMode mode, int landing, int enemyStep, bool captured)
    {
        var t = new Table(mode).Unlock(0).Place(0, landing - 4).Place(4, enemyStep).Roll(4);

        t.Move(0, 4);

        Assert.Equal(captured ? PawnState.Home : PawnState.Board, t.State.PawnState(4));
        Assert.Equal(captured, t.Has(MatchEventKind.Captured));
        Assert.Equal(captured ? MatchPhase.Rolling : MatchPhase.TurnEnding, t.State.Phase);
    }

    [Fact]
    public void TwoPawnsOfOneSeatAreSafeFromASinglePawn()
    {
        var t = new Table(GameMode.Classic).Place(0, 16).Place(4, 7).Place(5, 7).Roll(4);

        t.Move(0, 4);

        Assert.Equal(PawnState.Board, t.State.PawnState(4));
        Assert.Equal(PawnState.Board, t.State.PawnState(5));
    }

    [Fact]
    public void TeamModeCapturesThePartnersLonePawnToo()
    {
        // Seat 2 starts on square 26: its step 20 stands on square 45, seat 0's step 46.
        var t = new Table(GameMode.Classic, teams: true).Place(0, 42).Place(8, 20).Roll(4);

        t.Move(0, 4);

        Assert.Equal(PawnState.Home, t.State.PawnState(8));
    }

    [Fact]
    public void ACaptureWithTheFirstResultGivesABonusRollAndKeepsTheSecondResult()
    {
        var t = new Table(GameMode.Master).Place(0, 16).Place(4, 7).Roll(6, 4);

        t.Move(0, 4);
        Assert.Equal(MatchPhase.Rolling, t.State.Phase);
        Assert.False(t.State.HomeLocked(0)); // the first capture opens the home path
        Assert.Equal([6], t.State.Results(0));

        t.Roll(2);
        Assert.Equal([6, 2], t.State.Results(0));
        Assert.Equal(MatchPhase.Moving, t.State.Phase);
    }

    [Fact]
    public void MasterPairsFormOnUnsafeSquaresWalkHalfAndSplitOnSafeOnes()
    {
        var t = new Table(GameMode.Master).Place(0, 10).Place(1, 14).Roll(4);

        t.Move(0, 4); // square 13 is safe: no pair
        Assert.Equal(-1, t.State.PairedWith(0));

        t = new Table(GameMode.Master).Place(0, 12).Place(1, 16).Place(2, 30).Roll(4);
        t.Move(0, 4);
        Assert.Equal(1, t.State.PairedWith(0));
        Assert.Equal(0, t.State.PairedWith(1));
        Assert.True(t.Has(MatchEventKind.Paired));

        t.EndTurn().Roll(1).EndTurn().Roll(1).EndTurn().Roll(1).EndTurn().Roll(6, 3);
        Assert.Equal([6], t.MovesOf(0)); // a pair spends only even results, walking half
        t.Move(0, 6);
        Assert.Equal(19, t.State.Step(0));
        Assert.Equal(19, t.State.Step(1));

        // Step 22 is the star (square 21): the pair splits there.
        t.Move(2, 3).EndTurn().Roll(1).EndTurn().Roll(1).EndTurn().Roll(1).EndTurn().Roll(6, 4);
        t.Move(1, 6);
        Assert.True(t.Has(MatchEventKind.PairSplit));
        Assert.Equal(22, t.State.Step(0));
        t.Move(0, 4);
        Assert.Equal(-1, t.State.PairedWith(1));
        Assert.Equal(26, t.State.Step(0));
        Assert.Equal(22, t.State.Step(1));
    }

    [Fact]
    public void APairBlocksSinglePawnsAndIsCapturedWholeByAPairLandingOnIt()
    {
        // Seat 1's pair stands on square 19 (its step 7; seat 0's step 20).
        var t = new Table(GameMode.Master).Place(4, 7).Place(5, 7).Pair(4, 5);
        t.Place(0, 14).Place(1, 18).Place(2, 19).Place(3, 19).Pair(2, 3).Roll(6, 2);

        Assert.Equal([2], t.MovesOf(0)); // 6 would pass a pair
        Assert.Empty(t.MovesOf(1)); // 2 would land on one (its own seat's blocks too)
        Assert.Equal([2], t.MovesOf(2)); // a pair may land on a pair, walking 1, but not pass one

        t.Move(2, 2);

        Assert.Equal(PawnState.Home, t.State.PawnState(4));
        Assert.Equal(PawnState.Home, t.State.PawnState(5));
        Assert.Equal(-1, t.State.PairedWith(4));
        Assert.Equal(MatchPhase.Rolling, t.State.Phase);
    }

    [Fact]
    public void APawnOnItsHomePathMayNotPassTheFinish()
    {
        var t = new Table(GameMode.Classic).Place(0, Board.PathLength - 2).Place(1, 5).Roll(2);
        Assert.Equal([2], t.MovesOf(0));

        t = new Table(GameMode.Classic).Place(0, Board.PathLength - 2).Place(1, 5).Roll(3);
        Assert.Empty(t.MovesOf(0));
        Assert.Equal([3], t.MovesOf(1));
    }

    [Fact]
    public void ReachingTheFinishWithoutWinningGivesABonusRoll()
    {
        var t = new Table(GameMode.Classic).Place(0, Board.PathLength - 2).Place(1, 5).Roll(2);

        t.Move(0, 2);

        Assert.Equal(PawnState.Finish, t.State.PawnState(0));
        Assert.True(t.Has(MatchEventKind.Arrived));
        Assert.Equal(MatchPhase.Rolling, t.State.Phase);
        Assert.Equal(0, t.State.ActiveSeat);
    }

    [Fact]
    public void ALockedHomeSendsThePawnRoundAgainUntilTheSeatCaptures()
    {
        var t = new Table(GameMode.Master).Place(0, 50).Roll(4);
        Assert.Equal([4], t.MovesOf(0));

        t.Move(0, 4);
        Assert.Equal(2, t.State.Step(0)); // steps 51, 0 (the square before the start), 1, 2
        Assert.Equal(1, t.State.SquareOf(0));

        var open = new Table(GameMode.Master).Unlock(0).Place(0, 50).Roll(4);
        open.Move(0, 4);
        Assert.Equal(54, open.State.Step(0));
        Assert.Equal(Board.TrackLength + 2, open.State.SquareOf(0));
    }
}

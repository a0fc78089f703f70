/*
 * Checks what happens when pawns share a square: captures, pairs, blocking, safe squares and how
 * the pawns are drawn. Pawns of different seats count steps from their own start squares, so the
 * tests use StepOnTrack to put them on one common track square. Some tests play through dice and
 * touches, others call the square's AddPawn and RemovePawn directly to check its list and its pair
 * mark.
 */
using Ludo.Game.Match;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

public sealed class SquareRulesTests
{
    [Theory]
    [InlineData(GameMode.Classic, false, 1, 1, true)]
    [InlineData(GameMode.Classic, false, 1, 2, false)]
    [InlineData(GameMode.Classic, true, 2, 1, true)]
    [InlineData(GameMode.Quick, false, 3, 1, true)]
    [InlineData(GameMode.Master, false, 1, 1, true)]
    public void ALandingPawnCapturesOnlyALonePawnOfAnotherSeat(GameMode mode, bool teams, int victimSeat, int victims, bool captured)
    {
        var t = new MatchTable(mode, teams: teams);
        var mover = t.Pawn(0, 1);
        t.Place(mover, 10);
        var placed = Enumerable.Range(1, victims).Select(j => t.Pawn(victimSeat, j)).ToArray();
        // Track(12) is step 0 for seat 1, 39 for seat 2 and 26 for seat 3. The mover reaches it
        // from step 10 with a 3, as seat 0's step 13.
        foreach (var v in placed)
            t.Place(v, t.StepOnTrack(victimSeat, 12));

        t.Roll(0, 3);
        if (t.Seat(0).AutoMoveTimer >= 0)
            t.Touch(mover);
        t.Settle();

        Assert.Equal(12, mover.Step - 1);
        foreach (var v in placed)
            Assert.Equal(captured ? PawnState.Home : PawnState.Board, v.State);
        // Classic has no home lock, and in the other modes the capture opens it. A capture also
        // earns the bonus roll checked next.
        Assert.Equal(mode != GameMode.Classic && !captured, t.Seat(0).HomeLocked);
        Assert.Equal(captured, t.Seat(0).AwaitingRoll);
    }

    [Fact]
    public void MasterPawnLandingOnItsOwnLonePawnFormsAPair()
    {
        var t = new MatchTable(GameMode.Master);
        var standing = t.Pawn(0, 0);
        var coming = t.Pawn(0, 1);
        t.Place(standing, 10);
        t.Place(coming, 7);

        // 7 + 3 = 10, the step where the other pawn stands; in Master the two then become partners
        // of each other.
        t.Roll(0, 3);
        t.Touch(coming);

        Assert.True(standing.InPair);
        Assert.Same(coming, standing.PairedPawn);
        Assert.Same(standing, coming.PairedPawn);
        Assert.True(t.Track(9).HasPair);
    }

    [Fact]
    public void MasterPairCapturesEveryPawnOfOtherSeatsPairsIncluded()
    {
        var t = new MatchTable(GameMode.Master);
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 10);
        t.Place(b, 10);
        var enemyPair = new[] { t.Pawn(1, 0), t.Pawn(1, 1) };
        foreach (var p in enemyPair)
            t.Place(p, t.StepOnTrack(1, 12));
        var single = t.Pawn(2, 0);
        t.Place(single, t.StepOnTrack(2, 12));
        Assert.True(a.InPair && enemyPair[0].InPair && !single.InPair);

        // The 6 is halved to three steps, which takes the pair from 10 to 13, the square all three
        // enemy pawns share. The 1 only ends the rolling, as a pair cannot spend an odd result.
        t.Roll(0, 6, 1);
        t.Touch(a);

        Assert.All(enemyPair.Append(single), p => Assert.Equal(PawnState.Home, p.State));
        Assert.Equal(13, a.Step);
        Assert.Equal(13, b.Step);
        Assert.True(a.InPair);
        Assert.True(t.Track(12).HasPair);
        Assert.True(t.Seat(0).AwaitingRoll);
    }

    [Fact]
    public void ASinglePawnNeitherPassesNorLandsOnAPairAndAPairMayLandButNotPass()
    {
        var t = new MatchTable(GameMode.Master);
        var single = t.Pawn(0, 0);
        t.Place(single, 10);
        t.Place(t.Pawn(1, 0), t.StepOnTrack(1, 12));
        t.Place(t.Pawn(1, 1), t.StepOnTrack(1, 12));

        // The enemy pair is three squares ahead of the single pawn: 1 stops short of it, 3 would
        // land on it and 5 would pass it.
        t.Offer(0, 1, 3, 5);
        Assert.Equal([1], single.AvailableMoves);

        var (a, b) = (t.Pawn(0, 2), t.Pawn(0, 3));
        t.Place(a, 4);
        t.Place(b, 4);
        t.Place(t.Pawn(2, 0), t.StepOnTrack(2, 5));
        t.Place(t.Pawn(2, 1), t.StepOnTrack(2, 5));

        // From track 3 the enemy pair stands two squares ahead: 4 walks 2 and lands on it, 6 walks 3 and would pass it.
        t.Offer(0, 4, 6, 3);
        // The 3 is missing because it is odd, not because the way is blocked.
        Assert.Equal([4], a.AvailableMoves);
    }

    [Fact]
    public void APairArrivingOnASafeSquareSplits()
    {
        var t = new MatchTable(GameMode.Master);
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 6);
        t.Place(b, 6);

        // The pair walks 6 / 2 = 3 steps to step 9, which is the safe square Track(8). Both pawns
        // arrive together but are no longer partners.
        t.Roll(0, 6, 1);
        t.Touch(a);

        Assert.Equal(9, a.Step);
        Assert.Equal(9, b.Step);
        Assert.False(a.InPair || b.InPair);
        Assert.False(t.Track(8).HasPair);
        Assert.True(t.Track(8).Safe);
    }

    [Fact]
    public void RemovingOnePawnOfAPairRemovesBothAndKeepsTheMarkOnlyForAnotherPair()
    {
        var t = new MatchTable(GameMode.Master);
        var pawns = t.Seat(0).Pawns;
        // Four pawns of one seat on a square make two pairs, so a pair is left after the first
        // removal.
        foreach (var p in pawns)
            t.Place(p, 10);
        var square = t.Track(9);
        Assert.True(pawns.All(p => p.InPair));

        // Removing one pawn takes its partner along, so the count falls from 4 to 2 and then to 0.
        // The mark goes only with the last pair.
        t.Do(() => square.RemovePawn(pawns[0]));
        Assert.Equal(2, square.Pawns.Count);
        Assert.True(square.HasPair);

        t.Do(() => square.RemovePawn(square.Pawns[0]));
        Assert.Empty(square.Pawns);
        Assert.False(square.HasPair);
    }

    [Fact]
    public void TwoPairedPawnsAloneAreLaidOutLikeOnePawn()
    {
        var t = new MatchTable(GameMode.Master);
        var lone = t.Pawn(1, 0);
        t.Place(lone, 20);
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 10);
        t.Place(b, 10);

        // Partners sit on top of each other in the centre at full size, unlike two unpaired pawns,
        // which are set side by side and made smaller.
        Assert.Equal(a.Node.Position, b.Node.Position);
        Assert.Equal(t.Track(9).Node.Position, a.Node.Position);
        Assert.Equal(lone.Node.Scale, a.Node.Scale);
    }

    [Fact]
    public void SeveralPawnsOnASquareSitInASymmetricRow()
    {
        var t = new MatchTable(GameMode.Classic);
        var a = t.Pawn(0, 0);
        var b = t.Pawn(0, 1);
        t.Place(a, 10);
        t.Place(b, 10);
        var centre = t.Track(9).Node.Position;

        // Classic does not pair these pawns, so they stand at equal distances left and right of
        // the centre.
        Assert.Equal(centre.X - a.Node.Position.X, b.Node.Position.X - centre.X, 3);
        Assert.True(a.Node.Position.X < centre.X);
        Assert.True(a.Node.Scale.X < 35.2f / 34f);
    }

    [Fact]
    public void AddingAPawnThatIsAlreadyThereChangesNothing()
    {
        var t = new MatchTable(GameMode.Master);
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 10);
        var square = t.Track(9);
        // Goes straight to the list, past AddPawn, so the pawn is present but unpaired. Adding it
        // again must neither list it twice nor pair it with the one already there.
        square.Pawns.Add(b);

        t.Do(() => square.AddPawn(b));

        Assert.Equal(2, square.Pawns.Count);
        Assert.False(a.InPair);
        Assert.False(square.HasPair);
    }
}

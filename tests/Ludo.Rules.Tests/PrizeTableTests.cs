/*
 * Checks how the pot is shared out, first from a bare place and then from a finished team match.
 */
namespace Ludo.Rules.Tests;

public sealed class PrizeTableTests
{
    /// <summary>
    /// With teams, place 0 gets three quarters, place 1 a quarter, and place 2 pays a quarter. From
    /// 2001 that is 1500.75 and -500.25, cut to 1500 and -500; a place of -1 means no win.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 4000, true, 4000)]
    [InlineData(false, 1, 4000, false, 0)]
    [InlineData(false, -1, 4000, false, 0)]
    [InlineData(true, 0, 4000, true, 3000)]
    [InlineData(true, 1, 4000, true, 1000)]
    [InlineData(true, 2, 4000, false, -1000)]
    [InlineData(true, -1, 4000, false, 0)]
    [InlineData(true, 0, 2001, true, 1500)] // single precision, truncated toward zero
    [InlineData(true, 2, 2001, false, -500)]
    public void PaysByPlaceAmongTheWinners(bool teams, int place, int pot, bool win, int prize) =>
        Assert.Equal((win, prize), PrizeTable.For(teams, place, pot));

    [Fact]
    public void ASeatOfTheLosingSideThatAlsoWonLosesAQuarterMore()
    {
        var t = new Table(GameMode.Quick, teams: true).Won(0).Won(1).Unlock(2).Place(8, Board.PathLength - 3);
        t.Roll(3).Move(8, 3);

        var pot = PrizeTable.Pot(t.State.Setup, 1000);
        Assert.Equal(4000, pot);
        Assert.Equal((true, 3000), PrizeTable.ForSeat(t.State, 0, pot));
        Assert.Equal((true, 1000), PrizeTable.ForSeat(t.State, 2, pot));
        // The winners are 0, 2, 1, so seat 1 has place 2 although it won.
        Assert.Equal((false, -1000), PrizeTable.ForSeat(t.State, 1, pot));
        Assert.Equal((false, 0), PrizeTable.ForSeat(t.State, 3, pot));
    }
}

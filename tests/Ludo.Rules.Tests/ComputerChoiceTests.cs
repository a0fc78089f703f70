namespace Ludo.Rules.Tests;

public sealed class ComputerChoiceTests
{
    [Fact]
    public void TheOrderedRuleSpendsTheEarliestResultOnTheFirstPawnThatCanUseIt()
    {
        // Results [6, 4]: the first pawn is in its base, the second on the board where 4 is legal.
        var t = new Table(GameMode.Classic).Place(1, 10).Roll(6, 4);

        Assert.Equal(MatchCall.Move(0, 6), ComputerChoice.Choose(t.State, chance: 0.1, pick: 0.9));
    }

    [Fact]
    public void TheOrderedRuleSkipsAResultNoPawnCanSpend()
    {
        // Pawn 0 two steps from the finish: the 3 does not fit; pawn 1 is in its base without a six.
        var t = new Table(GameMode.Classic).Place(0, Board.PathLength - 2).Place(2, 10).Roll(3);

        Assert.Equal(MatchCall.Move(2, 3), ComputerChoice.Choose(t.State, chance: 0.5, pick: 0));
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.49, 1)]
    [InlineData(0.5, 3)]
    [InlineData(0.999, 3)]
    public void TheRandomRulePicksAMovablePawnAndItsFirstResult(double pick, int pawn)
    {
        // Pawns 1 and 3 can move; pawn 0 is finished and pawn 2 in its base without a six.
        var t = new Table(GameMode.Classic).Place(0, Board.PathLength, PawnState.Finish).Place(1, 5).Place(3, 30).Roll(4);

        Assert.Equal(MatchCall.Move(pawn, 4), ComputerChoice.Choose(t.State, chance: OrderedOrAbove, pick));
    }

    [Fact]
    public void ItChoosesOnlyWhenAMoveIsAsked()
    {
        var t = new Table(GameMode.Classic);

        Assert.Null(ComputerChoice.Choose(t.State, 0.1, 0.1));
    }

    [Fact]
    public void OnePawnWithOneResultOrAComputerSeatMovesAtOnce()
    {
        var one = new Table(GameMode.Classic).Place(1, 10).Roll(4);
        var two = new Table(GameMode.Classic).Place(1, 10).Place(2, 20).Roll(4);
        var results = new Table(GameMode.Classic).Place(1, 10).Roll(6, 4);

        Assert.True(ComputerChoice.MovesAtOnce(one.State));
        Assert.False(ComputerChoice.MovesAtOnce(two.State));
        Assert.False(ComputerChoice.MovesAtOnce(results.State));
        two.State.SetComputer(0, true);
        Assert.True(ComputerChoice.MovesAtOnce(two.State));
    }

    private const double OrderedOrAbove = ComputerChoice.OrderedShare;
}

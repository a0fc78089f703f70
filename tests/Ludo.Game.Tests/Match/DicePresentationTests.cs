/*
 * Checks how dice results are shown and spent: the roll animation, the result panel and the row of
 * move buttons. Each test builds a MatchTable, which places pawns, forces rolls and touches pawns,
 * and runs direct calls on the match objects through Do. Frames or Settle then lets the match
 * catch up before the result is read.
 */
using System.Numerics;
using Ludo.Game.Match;

namespace Ludo.Game.Tests.Match;

public sealed class DicePresentationTests
{
    [Fact]
    public void ARollReportedTwiceByTheAnimationIsCollectedOnce()
    {
        var t = new MatchTable();
        var die = t.Seat(0).DiceAnimController!;
        t.Do(() =>
        {
            t.Manager.Dice.Force(6);
            t.Seat(0).OnRollPressed();
        });
        Assert.False(die.AnimationFinished);

        t.Do(die.OnDiceRollFinish);
        // The second report must add nothing; otherwise Results would hold two sixes. The frames
        // that follow give a late collection time to show up.
        t.Do(die.OnDiceRollFinish);
        t.Frames(60);

        Assert.Equal([6], t.Seat(0).Results);
    }

    [Fact]
    public void ASpentResultHidesOneSlotAndTheNextResultTakesTheNextSlot()
    {
        var t = new MatchTable();
        var panel = t.Seat(0).DiceResultsPanel!;
        t.Do(() =>
        {
            panel.AddResult(6);
            panel.AddResult(6);
            panel.AddResult(3);
            // Slots 0 to 2 hold 6, 6, 3. Spending a 6 hides slot 0 and zeroes its value but does
            // not free it, so the 2 goes to slot 3 and CurrentIndex becomes 4.
            panel.RemoveResult(6);
            panel.AddResult(2);
        });

        var shown = panel.Node.Children.Select(c => c.ActiveSelf).Take(5).ToArray();
        Assert.Equal([false, true, true, true, false], shown);
        Assert.Equal(4, panel.CurrentIndex);
        Assert.Equal([0, 6, 3, 2], panel.ShownValues);
    }

    [Fact]
    public void AResultPanelGrowsForALongTurn()
    {
        var t = new MatchTable();
        var panel = t.Seat(0).DiceResultsPanel!;
        var slots = panel.Node.Children.Count;

        t.Do(() =>
        {
            // The bound is inclusive, so one more result is added than there are slots, which
            // forces a new one.
            for (var i = 0; i <= slots; i++)
                panel.AddResult(1 + (i % 6));
        });

        Assert.Equal(slots + 1, panel.Node.Children.Count);
        Assert.True(panel.Node.Children[^1].ActiveSelf);
    }

    [Fact]
    public void TouchingAPawnWithTwoValuesOpensButtonsThatMoveItAndCloseAgain()
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);
        t.Place(pawn, 10);
        t.Place(t.Pawn(0, 1), 30);
        t.Roll(0, 6, 3);
        var row = t.Manager.MovesContainer!;

        t.Touch(pawn);
        Assert.True(row.IsOpen);
        Assert.Equal([6, 3], row.ShownValues);
        Assert.Equal(["6", "3"], row.MoveButtons.Select(b => b.Node.Find("Label")!.Require<Ludo.Runtime.Widgets.TextView>().Text));

        t.Touch(pawn);
        Assert.False(row.IsOpen);

        t.Touch(pawn);
        // The 3 takes the pawn from 10 to 13 and leaves the 6 unspent.
        t.Do(() => Assert.True(row.PressValue(3)));
        t.Settle();
        Assert.False(row.IsOpen);
        Assert.Equal(13, pawn.Step);
        Assert.Equal([6], t.Seat(0).Results);
    }

    [Fact]
    public void ARowNearTheRightEdgeIsShiftedBackOnScreen()
    {
        var t = new MatchTable();
        var row = t.Manager.MovesContainer!;
        t.Do(() =>
        {
            row.Init();
            // The canvas middle is at 640, so x 1240 lies 600 to its right. The row would end at
            // 600 + width / 2, and the expected shift brings that end back to 640, the screen
            // edge.
            row.Node.Position = new Vector2(1240, 300);
            var width = row.CalculateContainerWidth(3);
            row.SetContainerInsideScreen(width);

            Assert.Equal(640 - (600 + (width / 2)), row.ModifiedPosition.X, 3);
            Assert.Equal(640, row.ContainerRight + row.ModifiedPosition.X, 3);
        });
    }
}

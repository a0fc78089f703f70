/*
 * Feeds match calls to a MatchTable through Arrive and checks how the manager's call queue treats
 * them. A call that arrives while an earlier one is still playing out waits its turn; an end of
 * turn that does not fit the match state is refused with a log line, and nothing is applied once
 * the match has ended. Tests deliver calls inside Do, then run frames with RunUntil where
 * animations must finish.
 */
using Ludo.Game.Match;
using Ludo.Game.Tests.Match;
using Ludo.Rules;

namespace Ludo.Game.Tests.Online;

public sealed class CallQueueTests
{
    [Fact]
    public void AMoveThatArrivesWhileItsRollStillAnimatesWaitsForTheRollAndIsThenPlayed()
    {
        var t = new MatchTable();
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 10);
        t.Place(b, 20);

        // A slow device receives the roll and, right behind it, the move its sender made once its own die had settled.
        t.Do(() => t.Arrive(Ludo.Rules.MatchCall.Roll(0, 4)));
        t.Do(() => t.Arrive(Ludo.Rules.MatchCall.Move(a.Number, 4)));
        Assert.False(t.Seat(0).DiceAnimController!.AnimationFinished);
        // The roll has already left the queue and is animating, so only the move is counted as
        // waiting.
        Assert.Equal(1, t.Manager.Calls.Waiting);

        t.Match.Runner.RunUntil(() => t.Manager.Calls.AtRest && t.Manager.CurrentTurn == 1, 30, "the roll, the move and the turn's end");

        // The move was held back, not dropped: 10 + 4 = 14.
        Assert.Equal(14, a.Step);
        Assert.DoesNotContain(t.Runtime.Log.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void CallsAreAppliedInTheOrderTheyArrivedEachAfterTheOneBeforeHasPlayedOut()
    {
        var t = new MatchTable(players: 2);
        var pawn = t.Pawn(0, 0);
        t.Place(pawn, 5);
        var applied = new List<string>();
        // Subscribed before the calls arrive, because the first roll is applied as soon as it is
        // delivered and would otherwise be missed.
        t.Manager.Calls.Applying += applied.Add;

        t.Do(() =>
        {
            t.Arrive(Ludo.Rules.MatchCall.Roll(0, 3));
            t.Arrive(Ludo.Rules.MatchCall.Move(pawn.Number, 3));
            t.Arrive(Ludo.Rules.MatchCall.EndTurn(0));
            t.Arrive(Ludo.Rules.MatchCall.Roll(2, 2));
        });
        // Four calls arrived and the first started at once, which leaves three behind it.
        Assert.Equal(3, t.Manager.Calls.Waiting);
        t.Match.Runner.RunUntil(() => t.Manager.Calls.AtRest && t.Seat(2).State == PlayerState.Moving, 30, "the four calls");

        // With two players the seats in use are 0 and 2, so seat 2's roll is valid only after seat
        // 0's turn has ended.
        Assert.Equal(["Seat 0 RollDice 3", "DownLeft Pawn 1 MovePawn 3", "Seat 0 OnTurnEnds", "Seat 2 RollDice 2"], applied.Take(4));
        Assert.Equal(8, pawn.Step);
    }

    [Fact]
    public void ATurnEndOutOfPlaceOrASecondEndOfTheSameTurnIsRefusedAndPassesNoTurnOn()
    {
        var t = new MatchTable(players: 2);
        t.Do(() => t.Arrive(Ludo.Rules.MatchCall.EndTurn(0)));
        Assert.Equal(0, t.Manager.CurrentTurn);
        Assert.Contains("OnTurnEnds refused >> Seat 0 OnTurnEnds: the turn of seat 0 is not over", t.Runtime.Log.Lines);

        // Nothing to move with a 4: the turn is over, and this device, which plays the seat, ends it.
        t.Roll(0, 4);
        Assert.Equal(2, t.Manager.CurrentTurn);
        t.Do(() => t.Arrive(Ludo.Rules.MatchCall.EndTurn(0)));

        Assert.Equal(2, t.Manager.CurrentTurn);
        Assert.Equal(2, t.Manager.State.CurrentTurn);
        // One refusal comes from the call before any roll, the other from the repeat after the
        // turn had passed to seat 2; the device's own turn end adds none.
        Assert.Equal(2, t.Runtime.Log.Lines.Count(l => l.StartsWith("OnTurnEnds refused >> Seat 0", StringComparison.Ordinal)));
    }

    [Fact]
    public void CallsThatArriveAfterTheMatchHasEndedChangeNothing()
    {
        var t = new MatchTable(players: 2);
        t.Do(() => t.Manager.OnGameEnd());
        // Counted after the end of the match, so that only the late call could change the number.
        var applied = t.Manager.Calls.Applied;

        t.Do(() => t.Arrive(Ludo.Rules.MatchCall.EndTurn(0)));

        Assert.True(t.Manager.Calls.Closed);
        Assert.Equal(applied, t.Manager.Calls.Applied);
        Assert.Equal(0, t.Manager.CurrentTurn);
    }
}

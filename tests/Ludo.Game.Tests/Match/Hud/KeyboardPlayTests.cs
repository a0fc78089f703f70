/*
 * Plays the match by keyboard and checks what Space, Tab, the arrows, Enter, Escape and the digits
 * do at each stage of a turn. KeyboardPlay, found on the HUD node, reports the stage through
 * HintKey and the chosen pawn through Focused, and the tests steer by these two. One test plays a
 * whole match against the computer; the others set up a MatchTable with placed pawns and forced
 * rolls, press a few keys and read the pawns, the results and the move row.
 */
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Simulation;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Match.Hud;

public sealed class KeyboardPlayTests
{
    [Fact]
    public void APersonPlaysAWholeTwoSeatMatchAgainstTheComputerWithKeysAlone()
    {
        var config = new GameStatics { GameMode = GameMode.Classic, PlayerCount = 2, AiPlayers = [false, true, true, true] };
        var match = new HeadlessMatch(config, HeadlessMatch.SeedFor(11, 1), frameSeconds: 1f / 30f);
        var manager = match.Start();
        var runner = match.Runner;
        var keys = runner.Find(MatchScene.HudName).Require<KeyboardPlay>();
        var person = manager.players[0];
        var row = manager.MovesContainer!;
        var (rolls, picks, digits) = (0, 0, 0);

        // The count of handled prompts also varies the keys pressed below, and the limit of 5000
        // turns a match that cannot end into a failure instead of a hang.
        for (var presses = 0; !manager.gameFinished; presses++)
        {
            Assert.True(presses < 5000, "the match did not end");

            // Never long enough for the person's 30-second timers: every roll and move comes from a key.
            runner.RunUntil(() => manager.gameFinished || keys.HintKey is KeyboardPlay.HintRoll or KeyboardPlay.HintChoose or KeyboardPlay.HintPick,
                20, "the person's turn or the end");
            if (manager.gameFinished)
                break;
            // Both timers are still under their limits, so the game has not rolled or moved on the
            // person's behalf.
            Assert.True(person.AutoDiceTimer < manager.AutoDiceTimeLimit && person.AutoMoveTimer < manager.AutoMoveTimeLimit);
            switch (keys.HintKey)
            {
                case KeyboardPlay.HintRoll:
                    runner.PressKey(Key.Space);
                    rolls++;
                    break;
                case KeyboardPlay.HintPick:
                    // Digit keys follow one another, so adding the value to D0 gives its key: a 3
                    // becomes D3.
                    runner.PressKey(Key.D0 + row.ShownValues[^1]);
                    digits++;
                    break;
                default:
                    // Walk the focus ring a little, differently each time, then pick.
                    for (var i = 0; i < presses % 3; i++)
                        runner.PressKey(i % 2 == 0 ? Key.Tab : Key.Left);
                    var focused = keys.Focused!;
                    // Fills unrepeatedMoves, which is read just below, so it has to run first.
                    focused.GetUnrepeatedMoves();
                    // Even rounds use a digit and odd ones Enter, so both ways of moving get used.
                    // A pawn in its base takes Enter in either case, because digits other than 6
                    // leave it there.
                    if (presses % 2 == 0 && focused.State == PawnState.Board)
                    {
                        runner.PressKey(Key.D0 + focused.unrepeatedMoves[^1]);
                        digits++;
                    }
                    else
                    {
                        // With several usable values this opens the move row, and the next round
                        // of the loop then answers HintPick.
                        runner.PressKey(Key.Enter);
                        picks++;
                    }

                    break;
            }
        }

        // The list is sorted because either seat may win; what counts is that both seats in play
        // were placed.
        Assert.Equal([0, 2], manager.winnerList.Select(p => p.SeatNumber).Order());
        // Guards against a match that ended without using all three kinds of input.
        Assert.True(rolls > 20 && picks > 0 && digits > 0, $"rolls {rolls}, picks {picks}, digits {digits}");
        Assert.DoesNotContain(match.Runtime.Log.Lines, l => l.StartsWith("MovePawn refused", StringComparison.Ordinal));
    }

    [Fact]
    public void TabReachesTheHudsButtonsUntilAPawnIsToBeChosenAndANewRollStartsWithSpaceRolling()
    {
        var t = new MatchTable();
        var runner = t.Match.Runner;
        var focus = t.Runtime.Input.Navigation;
        var back = runner.Find(MatchScene.BackButtonPath).Require<Button>();
        var speed = runner.Find(MatchScene.SpeedButtonPath).Require<Button>();
        var speedCaption = runner.Find(MatchScene.SpeedButtonPath + "/Caption").Require<LocalizedText>();
        t.Frames(1);

        // While a roll is awaited, the HUD offers these two buttons to Tab.
        Assert.Equal([back, speed], focus.FocusOrder());
        runner.PressKey(Key.Tab);
        Assert.Same(back, focus.Current);
        runner.PressKey(Key.Tab);
        var pace = speedCaption.Key;
        // With the speed button focused, Space presses that button: its caption changes and the
        // seat still awaits its roll.
        runner.PressKey(Key.Space);
        Assert.Equal((speed, true), (focus.Current, t.Seat(0).AwaitingRoll));
        Assert.NotEqual(pace, speedCaption.Key);

        // A three with every pawn at home passes the turn: the next roll is asked with no button focused.
        t.Roll(0, 3);
        t.Settle();
        runner.RunUntil(() => Keys(t).HintKey == KeyboardPlay.HintRoll, 5, "the next roll");
        t.Frames(1);
        Assert.Null(focus.Current);
        var next = t.Manager.GetCurrentPlayer();
        // Two pawns on the track can both spend the forced 3, so the game has to ask which one
        // moves.
        t.Place(next.pawns[0], 5);
        t.Place(next.pawns[1], 10);
        t.Do(() => t.Manager.Dice.Force(3));
        runner.PressKey(Key.Space);
        runner.RunUntil(() => Keys(t).HintKey == KeyboardPlay.HintChoose, 5, "the choice between two pawns");

        var first = Keys(t).Focused;
        runner.PressKey(Key.Tab);
        // Tab now walks the pawns: no button holds the focus, and the scope around the back button
        // is no longer the top one.
        Assert.Equal((null, false), (focus.Current, focus.TopScope == back.Node.Parent!.GetBehaviour<FocusScope>()));
        Assert.NotSame(first, Keys(t).Focused);
    }

    private static KeyboardPlay Keys(MatchTable t) => t.Match.Runner.Find(MatchScene.HudName).Require<KeyboardPlay>();

    [Fact]
    public void SpaceDoesNotRollForTheComputer()
    {
        var t = new MatchTable(computer: [true, false, false, false]);

        t.Match.Runner.PressKey(Key.Space);

        Assert.True(t.Seat(0).AwaitingRoll);
        // The key press would have started the die at once, so a finished animation shows that no
        // roll began.
        Assert.True(t.Seat(0).diceAnimController!.animationFinished);
    }

    [Fact]
    public void TabAndTheArrowsWalkTheFocusRingOverThePawnsThatCanMoveOnly()
    {
        var t = new MatchTable();
        var runner = t.Match.Runner;
        var (a, b, c) = (t.Pawn(0, 0), t.Pawn(0, 1), t.Pawn(0, 2));
        t.Place(a, 10);
        t.Place(b, 20);
        t.Place(c, t.Manager.PathLength - 1);
        t.Roll(0, 3);
        t.Frames(1);
        var keys = Keys(t);
        var ring = runner.Find("Pawns/Focus");

        Assert.Same(a, keys.Focused);
        Assert.True(ring.ActiveInHierarchy);
        Assert.Equal(a.Node.Position, ring.Position);
        List<Pawn?> seen = [];
        // With two movable pawns, a step in either direction lands on the other one. Starting from
        // a, the five keys therefore give b, a, b, a, b.
        foreach (var key in new[] { Key.Tab, Key.Right, Key.Left, Key.Up, Key.Down })
        {
            runner.PressKey(key);
            seen.Add(keys.Focused);
        }

        // The pawn one step from the finish cannot spend a 3, nor can the pawns in the base.
        Assert.Equal([b, a, b, a, b], seen);
        Assert.Equal(b.Node.Position, ring.Position);
        runner.PressKey(Key.Enter);
        t.Settle();
        Assert.Equal(23, b.currentStep);
        Assert.False(ring.ActiveInHierarchy);
    }

    [Fact]
    public void EnterOpensTheMoveRowOfAPawnWithTwoResultsADigitPicksOneAndEscapeClosesIt()
    {
        var t = new MatchTable();
        var runner = t.Match.Runner;
        var pawn = t.Pawn(0, 0);
        t.Place(pawn, 10);
        t.Place(t.Pawn(0, 1), 30);
        t.Roll(0, 6, 3);
        var row = t.Manager.MovesContainer!;
        var keys = Keys(t);

        runner.PressKey(Key.Enter);
        Assert.True(row.IsOpen);
        Assert.Equal(KeyboardPlay.HintPick, keys.HintKey);
        // Escape closes the open row and goes no further; the same key would otherwise bring up
        // the leave question.
        runner.PressKey(Key.Escape);
        Assert.False(row.IsOpen);
        Assert.False(runner.Find(MatchScene.LeaveDialogName).ActiveInHierarchy);

        runner.PressKey(Key.Enter);
        runner.PressKey(Key.D3);
        t.Settle();
        Assert.Equal(13, pawn.currentStep);
        Assert.Equal([6], t.Seat(0).moves);
    }

    [Fact]
    public void ADigitMovesTheFocusedPawnByThatResultWithoutOpeningTheRow()
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);
        t.Place(pawn, 10);
        t.Place(t.Pawn(0, 1), 30);
        t.Roll(0, 6, 3);

        // The digit skips the row: 10 + 6 = 16, and the 3 is left to spend.
        t.Match.Runner.PressKey(Key.D6);
        t.Settle();

        Assert.Equal(16, pawn.currentStep);
        Assert.Equal([3], t.Seat(0).moves);
        Assert.False(t.Manager.MovesContainer!.IsOpen);
    }

    [Fact]
    public void ASixBringsAPawnOutOfTheBaseByKeyButOtherDigitsLeaveItThere()
    {
        var t = new MatchTable();
        t.Place(t.Pawn(0, 0), 10);
        t.Roll(0, 6, 2);
        var keys = Keys(t);
        var runner = t.Match.Runner;
        runner.PressKey(Key.Tab);
        Assert.Equal(PawnState.Home, keys.Focused!.State);

        // The focused pawn is in its base and cannot spend a 2. The value goes to pawn 0 instead,
        // which moves from 10 to 12.
        runner.PressKey(Key.D2);
        t.Settle();
        Assert.Equal(12, t.Pawn(0, 0).currentStep);
        runner.PressKey(Key.Tab);
        Assert.Same(t.Pawn(0, 1), keys.Focused);
        runner.PressKey(Key.D6);
        t.Settle();

        // A six places a pawn from the base on step 1; it does not also walk six squares.
        Assert.Equal((PawnState.Board, 1), (t.Pawn(0, 1).State, t.Pawn(0, 1).currentStep));
        Assert.Equal(12, t.Pawn(0, 0).currentStep);
    }
}

using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Save;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;
using Ludo.Game.Tests.OfflineMenu;
using Ludo.Rules;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Match.Hud;

public sealed class MoveHintTests
{
    [Fact]
    public void HShowsTheMoveTheComputerWouldMakeWithWhyInBothLanguagesAndEnterPlaysIt()
    {
        var game = new OfflineMenuFixture();
        game.ChooseCount(4);
        game.SetComputer(0, false);
        game.StartAndWaitForTheMatch();
        var runner = game.Runner;
        var manager = game.Manager;
        var hint = runner.Find(MatchScene.MoveHintPath).Require<MoveHint>();
        var keys = runner.Find(MatchScene.HudName).Require<KeyboardPlay>();
        var caption = runner.Find(MatchScene.MoveHintPath + "/Caption").Require<TextView>();

        // Seat 0's pawn 0 on square 11 can take seat 1's lone pawn on square 15 with the 4.
        using (game.Runtime.Enter())
        {
            PawnPlacement.Place(manager.State, 0, 12);
            PawnPlacement.Place(manager.State, 1, 20);
            PawnPlacement.Place(manager.State, 4, 3);
            PawnPlacement.AskToMove(manager.State, 0, 4);
            manager.ShowState(manager.State);
        }

        runner.RunFrames(2);
        Assert.Equal("Hint (H)", caption.Text);
        Assert.True(runner.Find(MatchScene.MoveHintPath).Require<Button>().Interactable);

        // The search may be over before the next frame takes its answer, so what H asked is read
        // from the answer itself.
        runner.PressKey(Key.H);
        WaitForTheAnswer(runner, hint);

        Assert.Equal(MatchCall.Move(0, 4), hint.Move);
        Assert.Equal(MoveReason.Captures, hint.Reason);
        Assert.Equal("Move 4: captures", caption.Text);
        Assert.Same(manager.Players[0].Pawns[0], keys.Focused);

        using (game.Runtime.Enter())
            SavedPrefs.UpdatePrefs(Prefs.Language, OfflineMenuFixture.Arabic);
        Assert.Equal("حرّك 4: يأسر حجرًا", caption.Text);
        Assert.True(caption.RightToLeft);

        // Enter plays the pawn the ring is on; the next question has no hint until asked again.
        runner.PressKey(Key.Enter);
        runner.RunUntil(() => manager.Calls.AtRest && manager.Players.All(p => p.MovingPawn is null), 30, "the capture");
        Assert.Equal(PawnState.Home, manager.Players[1].Pawns[0].State);
        Assert.Null(hint.Move);
        Assert.Equal("تلميح (H)", caption.Text);
    }

    // The search runs on another thread in real time, while the headless frames run on a virtual
    // clock: no frame runs while it thinks, or a slow search on a busy machine would let the turn's
    // own time limit play the move first.
    private static void WaitForTheAnswer(Ludo.Runtime.Headless.HeadlessRunner runner, MoveHint hint)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (hint.Move is null && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (hint.Thinking)
                Thread.Sleep(1);
            else
                runner.Tick();
        }

        Assert.True(hint.Move is not null, "H did not bring a hint");
    }

    [Fact]
    public void TheHintIsOnlyForAPersonChoosingAndNeverInAMatchThePlayerOnlyWatches()
    {
        var t = new MatchTable(players: 2, computer: [false, true, true, true]);
        var runner = t.Match.Runner;
        var button = runner.Find(MatchScene.MoveHintPath).Require<Button>();
        var hint = button.Node.Require<MoveHint>();
        t.Frames(2);

        // Asked to roll, not to move: nothing to hint at.
        Assert.False(button.Interactable);
        runner.PressKey(Key.H);
        t.Frames(5);
        Assert.Null(hint.Move);

        var watched = new MatchTable(players: 2, computer: [true, true, true, true]);
        Assert.False(watched.Match.Runner.Find(MatchScene.MoveHintPath).ActiveInHierarchy);
    }
}

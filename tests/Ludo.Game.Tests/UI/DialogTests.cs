/*
 * Checks the message box, the reward dialog, the open and close animation and the touch filter.
 * Time is moved by RunSeconds, so delays and animations can be tested just before and after they
 * end. Closing has two stages: the animator enters its close state at once, and the screen is
 * hidden when that animation has finished. Calls into the dialogs are made inside f.Enter(), and
 * the scope is left again before time runs on.
 */
using System.Numerics;
using Ludo.Game.Art;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.UI;

public sealed class DialogTests
{
    /// <summary>
    /// Uses the game's own factory, so the tests run on the real node tree, and ticks once to let
    /// it start.
    /// </summary>
    private static MessageBoxManager AddMessageBox(ShellFixture f)
    {
        var manager = f.Build(() => DialogFactory.BuildMessageBox(f.Runtime, GameArt.Shared, SkinPalette.Default));
        f.Runner.Tick();
        return manager;
    }

    /// <summary>
    /// Stays true while the closing animation plays, so tests allow some time after a close before
    /// they expect false.
    /// </summary>
    private static bool IsOpen(MessageBoxManager manager) => manager.MessageBox!.IsOpen;

    /// <summary>
    /// "A" would close at second 3, but "B" replaces it at second 1 with -1, which means no timed
    /// close. The clock then runs to second 11, well past the old deadline, so a close left over
    /// from "A" would show.
    /// </summary>
    [Fact]
    public void ALaterMessageThatStaysOpenCancelsTheEarlierClose()
    {
        var f = new ShellFixture();
        var manager = AddMessageBox(f);

        using (f.Enter())
            manager.ShowMessage("A", 3);
        f.Runner.RunSeconds(1);
        using (f.Enter())
            manager.ShowMessage("B", -1);
        f.Runner.RunSeconds(10);

        Assert.True(IsOpen(manager));
        Assert.Equal("B", manager.MessageBox!.Message);
        Assert.Equal("B", manager.MessageBox.MessageRtl!.Text);
        // No close may be pending either, so the earlier one was dropped and not just outlived.
        Assert.Null(manager.CloseCoroutine);
    }

    /// <summary>
    /// The time counts from the message it was given with, not from when the box was first opened.
    /// "B" comes 5 seconds after "A" and is still open at 2.9 seconds, closing at 3.1 and hidden by
    /// 3.6.
    /// </summary>
    [Fact]
    public void AMessageWithATimeClosesThatLongAfterItWasShown()
    {
        var f = new ShellFixture();
        var manager = AddMessageBox(f);
        using (f.Enter())
            manager.ShowMessage("A", -1);
        f.Runner.RunSeconds(5);
        using (f.Enter())
            manager.ShowMessage("B", 3);

        f.Runner.RunSeconds(2.9);
        Assert.True(IsOpen(manager));
        Assert.Equal(DialogAnimController.OpenState, manager.MessageBox!.DialogAnimController!.Animator!.CurrentState);

        f.Runner.RunSeconds(0.2);
        Assert.Equal(DialogAnimController.CloseState, manager.MessageBox.DialogAnimController.Animator.CurrentState);
        f.Runner.RunSeconds(0.5);
        Assert.False(IsOpen(manager));
    }

    /// <summary>
    /// A time of 0 also sets no timed close: the box is still there after a second. CloseMessage
    /// then has no waiting close to cancel and must still work.
    /// </summary>
    [Fact]
    public void ClosingWithNoPendingCloseOnlyPlaysTheClosingAnimation()
    {
        var f = new ShellFixture();
        var manager = AddMessageBox(f);
        using (f.Enter())
            manager.ShowMessage("Connecting To Server...", 0);
        f.Runner.RunSeconds(1);

        using (f.Enter())
            manager.CloseMessage();
        var animator = manager.MessageBox!.DialogAnimController!.Animator!;
        Assert.Equal((DialogAnimController.CloseState, true), (animator.CurrentState, animator.IsPlaying));
        // Right after the call the box counts as open, because the animation has yet to play.
        Assert.True(IsOpen(manager));

        f.Runner.RunSeconds(0.5);
        Assert.False(IsOpen(manager));
    }

    /// <summary>
    /// The text itself decides the direction here, as the test sets no language.
    /// </summary>
    [Fact]
    public void AnArabicMessageIsLaidOutRightToLeft()
    {
        var f = new ShellFixture();
        var manager = AddMessageBox(f);

        using (f.Enter())
            manager.ShowMessage("جار الاتصال بالخادم...", 1);

        Assert.True(manager.MessageBox!.MessageRtl!.RightToLeft);
    }

    /// <summary>
    /// Loading the other scene builds a second manager. It has to remove itself, and the first has
    /// to outlive the change of scene.
    /// </summary>
    [Fact]
    public void ASecondMessageBoxManagerRemovesItselfAndTheFirstLivesAcrossScenes()
    {
        var f = new ShellFixture();
        // The scene's builder makes a message box manager of its own, which brings about the
        // duplicate this test is after.
        f.Runtime.Scenes.Register(7, "Other", r => DialogFactory.BuildMessageBox(r, GameArt.Shared, SkinPalette.Default));
        var first = AddMessageBox(f);

        f.Runtime.Scenes.LoadNow(7);

        using var scope = f.Enter();
        Assert.Same(first, MessageBoxManager.S);
        // Counting by name under the root shows that the duplicate's node is gone, which the check
        // on S alone would not prove.
        Assert.Single(f.Runtime.Root.Children, n => n.Name == "MessageBoxManager");
    }

    /// <summary>
    /// Covers both languages and a reward of zero, which is written out as "0 Gold" and not left
    /// blank.
    /// </summary>
    [Theory]
    [InlineData(1, 250, "250 Gold", false)]
    [InlineData(0, 250, "250 ذهب", true)]
    [InlineData(1, 0, "0 Gold", false)]
    public void TheRewardLineNamesTheAmountInThePlayersLanguage(int language, int reward, string line, bool rightToLeft)
    {
        var f = new ShellFixture();
        f.Runtime.Prefs.SetInt("Language", language);
        f.AddManager();
        var dialog = f.Build(() => DialogFactory.BuildRewardDialog(f.Runtime.Root, GameArt.Shared, SkinPalette.Default));

        using (f.Enter())
            dialog.SetReward(reward);

        Assert.Equal((line, rightToLeft), (dialog.RewardRtlText!.Text, dialog.RewardRtlText.RightToLeft));
    }

    /// <summary>
    /// The second argument is the English word and the third the Arabic one, and the stored
    /// language picks between them.
    /// </summary>
    [Fact]
    public void TheRewardDialogTakesTheWordsItIsGiven()
    {
        var f = new ShellFixture();
        f.AddManager();
        var dialog = f.Build(() => DialogFactory.BuildRewardDialog(f.Runtime.Root, GameArt.Shared, SkinPalette.Default));

        using (f.Enter())
            dialog.SetReward(4200, "Gems", "جواهر");
        Assert.Equal("4200 Gems", dialog.RewardRtlText!.Text);

        // The line is set again after the language change, so the check is on the word chosen at
        // the time of the call.
        f.SetLanguage(0);
        using (f.Enter())
            dialog.SetReward(4200, "Gems", "جواهر");
        Assert.Equal("4200 جواهر", dialog.RewardRtlText.Text);
    }

    /// <summary>
    /// Opens the dialog through Show and closes it as a player would, by pressing the button, which
    /// checks that the factory has wired the button up.
    /// </summary>
    [Fact]
    public void TheRewardDialogOpensItsWindowAndItsCollectButtonClosesIt()
    {
        var f = new ShellFixture();
        var dialog = f.Build(() => DialogFactory.BuildRewardDialog(f.Runtime.Root, GameArt.Shared, SkinPalette.Default));
        // The dialog's own node stays active and its first child is the screen that is shown and
        // hidden.
        var screen = dialog.Node.Children[0];
        Assert.False(screen.ActiveSelf);

        using (f.Enter())
            dialog.Show();
        f.Runner.RunSeconds(0.5);
        Assert.True(screen.ActiveInHierarchy);

        f.Runner.Press("Reward Dialog/Screen/Window/Collect");
        f.Runner.RunSeconds(0.5);
        Assert.False(screen.ActiveInHierarchy);
    }

    /// <summary>
    /// Builds the smallest tree the controller needs: a screen that starts hidden, and in it a
    /// window with the animator and the controller. The controller sits on the window but switches
    /// the screen, so the two must be linked by DialogScreen.
    /// </summary>
    [Fact]
    public void OpeningShowsTheScreenAndPlaysTheOpeningStateAndClosingHidesItAtTheEnd()
    {
        var f = new ShellFixture();
        var (screen, controller) = f.Build(() =>
        {
            var s = f.Runtime.Root.AddChild("Screen", 0, 0, 400, 400);
            s.SetActive(false);
            var window = s.AddChild("Window", 50, 50, 300, 300);
            window.AddBehaviour<Image>();
            window.AddBehaviour<Animator>();
            var c = window.AddBehaviour<DialogAnimController>();
            c.DialogScreen = s;
            return (s, c);
        });

        using (f.Enter())
            controller.Open();
        Assert.True(screen.ActiveSelf);
        Assert.Equal(DialogAnimController.OpenState, controller.Animator!.CurrentState);
        f.Runner.RunSeconds(0.5);
        // The opening must leave the window at exactly full size, or the dialog would stay
        // slightly scaled.
        Assert.Equal(Vector2.One, controller.Node.Scale);

        using (f.Enter())
            controller.Close();
        // Still shown straight after Close, since hiding it at once would cut off the closing
        // animation.
        Assert.True(screen.ActiveSelf);
        f.Runner.RunSeconds(0.5);
        Assert.False(screen.ActiveSelf);
    }

    /// <summary>
    /// Two areas of the same size lie on top of each other, so one point tells which of them takes
    /// the touch.
    /// </summary>
    [Fact]
    public void TheTouchFilterLetsTouchesThroughWhileItsObjectOrAParentIsHidden()
    {
        var f = new ShellFixture();
        var (behind, panel, filter) = f.Build(() =>
        {
            var b = f.Runtime.Root.AddChild("Behind", 0, 0, 400, 400);
            b.AddBehaviour<Image>();
            var p = f.Runtime.Root.AddChild("Panel", 0, 0, 400, 400);
            var front = p.AddChild("Front", 0, 0, 400, 400);
            front.AddBehaviour<Image>();
            return (b, p, front.AddBehaviour<IgnoreUiRaycastWhenInactive>());
        });
        var point = new Vector2(200, 200);

        // While all is visible the filter accepts the point, and the front node, added later and
        // so lying on top, takes the hit.
        Assert.True(filter.IsRaycastLocationValid(point));
        Assert.Same(filter.Node, f.Runtime.Input.HitTest(point));

        // Hides the parent and leaves the front node's own flag alone, so the filter has to look
        // at the whole chain above it. The touch then falls to the node behind.
        panel.SetActive(false);

        Assert.False(filter.IsRaycastLocationValid(point));
        Assert.Same(behind, f.Runtime.Input.HitTest(point));
    }
}

/*
 * Checks that the menu screens and the match's statics bundle work on one shared session. The
 * bundle is made first and marked, the main menu is loaded and compared with it, and then the
 * menu's log-out button is pressed. The bundle must show the result, though nothing was called on
 * it.
 */
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;

namespace Ludo.Game.Tests.Session;

public sealed class GameSessionTests
{
    [Fact]
    public void TheMenusAndTheMatchsBundleShareOneSessionAndALogOutFromTheMenuReachesBoth()
    {
        var runtime = new GameRuntime(RuntimeServices.Headless());
        // Registered twice, and the bundle made by hand first, as the headless devices do: still one session.
        GameScenes.Register(runtime);
        GameScenes.Register(runtime);
        GameStaticsBundle bundle = null!;
        runtime.Build(() => bundle = runtime.CreateNode("GameStaticsBundle").AddBehaviour<GameStaticsBundle>());
        var runner = new HeadlessRunner(runtime);
        // Kept to compare by reference: the menu must show this very object, and after the log-out
        // the bundle must hold another.
        var before = bundle.PlayerProfile;
        bundle.LoggedIn = true;
        // Differs from the Offline type expected at the end, so that check can't pass on an
        // untouched profile.
        before.PlayerType = PlayerType.Social;

        runtime.Scenes.LoadNow(GameScenes.MainMenu);
        runner.Tick();
        var summary = runner.Find(MainMenuScene.SummaryPath).Require<ProfileSummary>();
        Assert.Same(bundle.Session, summary.Session);
        Assert.Same(before, summary.PlayerProfile);

        runner.Press(MainMenuScene.LogOutPath);
        // Gives the log-out time to bring up the start scene.
        runner.RunSeconds(0.5);

        Assert.Equal(GameScenes.Start, runtime.Scenes.ActiveScene);
        Assert.False(bundle.LoggedIn);
        Assert.NotSame(before, bundle.PlayerProfile);
        Assert.Equal(PlayerType.Offline, bundle.PlayerProfile.PlayerType);
    }
}

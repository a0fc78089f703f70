/*
 * Covers the screen that appears when the game starts without a network. Start builds a headless
 * game with the wanted reachability, loads the start scene and runs one frame; the tests then
 * press the screen's buttons and look at the controller, the active scene and the platform's quit
 * flag.
 */
using Ludo.Game.Scenes;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Platform;

namespace Ludo.Game.Tests.Login;

public sealed class ConnectionLostTests
{
    private static (GameRuntime Runtime, HeadlessRunner Runner, HostPlatform Platform) Start(bool reachable)
    {
        var services = RuntimeServices.Headless();
        var platform = (HostPlatform)services.Platform;
        // Must be set before the start scene loads, because the tests expect the screen to be open
        // or closed after a single tick.
        platform.IsInternetReachable = reachable;
        var runtime = new GameRuntime(services);
        runtime.Prefs.SetInt("Language", 1);
        GameScenes.Register(runtime);
        var runner = new HeadlessRunner(runtime);
        runtime.Scenes.LoadNow(GameScenes.Start);
        runner.Tick();
        return (runtime, runner, platform);
    }

    [Fact]
    public void WithoutANetworkTheScreenCoversTheGameAndLeadsOnToOfflinePlayOrQuits()
    {
        var (runtime, runner, platform) = Start(reachable: false);
        Assert.True(runtime.Instances.Get<ConnectionLostController>()!.IsOpen);

        runner.Press(LoginDialogs.ConnectionLostOfflinePath);
        runner.RunUntilScene(GameScenes.OfflineMenu);
        Assert.False(runtime.Instances.Get<ConnectionLostController>()!.IsOpen);

        // Asked once: coming back to the start screen does not cover it again.
        runtime.Scenes.LoadScene(GameScenes.Start);
        runner.RunUntilScene(GameScenes.Start);
        // The network is still unreachable here, so the closed screen shows that the question is
        // not repeated within one run.
        Assert.False(runtime.Instances.Get<ConnectionLostController>()!.IsOpen);
        Assert.False(platform.QuitRequested);
    }

    [Fact]
    public void QuitEndsTheGameAndWithANetworkTheScreenNeverShows()
    {
        var (runtime, runner, platform) = Start(reachable: false);
        runner.Press(LoginDialogs.ConnectionLostQuitPath);
        Assert.True(platform.QuitRequested);

        // A second runtime with a platform of its own, so nothing from the first game's quit
        // carries over.
        var (online, _, _) = Start(reachable: true);
        Assert.False(online.Instances.Get<ConnectionLostController>()!.IsOpen);
    }
}

using System.Text;
using Ludo.Desktop.Hosting;
using Ludo.Game.Login;
using Ludo.Game.Scenes;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Prefs;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// Clicks through the display on the game in its window, as a person's mouse or touchpad makes them.
/// Alone on the display: another test's window in front would take the click.
/// </summary>
[Collection(AloneOnTheDisplay.Name)]
public sealed class ClickTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public ClickTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void ATapWithPressAndReleaseInOneFramePressesTheButton()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        Skip.IfNot(XTestPointer.IsAvailable, XTestPointer.SkipReason);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        new PreferenceStore(Path.Combine(data, DesktopApp.PreferencesFileName)).SetInt("Language", 1);

        // No server is needed to walk the menus: the game is pointed at a closed port.
        File.WriteAllText(Path.Combine(data, "backend.json"), """{ "serverAddress": "http://127.0.0.1:9" }""");
        var output = new StringBuilder();
        using var game = DesktopAppProcess.Start(output, "--data", data);
        var log = Path.Combine(data, DesktopApp.LogFileName);
        try
        {
            Assert.True(WindowWait.For(() => WindowWait.Read(log).Contains("Scene loaded: 0 Start", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), WindowWait.Describe(output, log));

            // Let the window show its first frames; then one tap on Play Offline (the window is canvas-sized, at the screen's corner).
            Thread.Sleep(1500);
            var offline = WhereTheStartScreenHas(StartScene.OfflineButtonPath);
            XTestPointer.Tap((int)offline.X, (int)offline.Y);

            Assert.True(WindowWait.For(() => WindowWait.Read(log).Contains("Scene loaded: 3 Offline Menu", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), WindowWait.Describe(output, log));
            DesktopAppProcess.Signal(game, "TERM");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), WindowWait.Describe(output, log));
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }

    // The start screen built by the game's own scene, headless, gives where its button lies on the canvas.
    private static System.Numerics.Vector2 WhereTheStartScreenHas(string path)
    {
        var runtime = new GameRuntime(RuntimeServices.Headless());
        runtime.Prefs.SetInt("Language", 1);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(GameScenes.Start);
        var runner = new HeadlessRunner(runtime);
        runner.RunSeconds(1);
        return runner.Find(path).WorldCenter;
    }
}

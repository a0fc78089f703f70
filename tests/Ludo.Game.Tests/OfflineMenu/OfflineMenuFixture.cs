/*
 * Builds a headless game, loads one scene and lets its window open, then gives tests short calls
 * for the menu's controls. Presses and typing go through the runner by node path, while the menu,
 * the bundle and the match controller are looked up afresh at each use, so they stay right after a
 * scene change. The match controller can be read only once a match scene has made one.
 */
using Ludo.Game.Match;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Scenes;
using Ludo.Game.UI.Menus;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.OfflineMenu;

/// <summary>The whole game headless, opened on the offline menu (or the start screen), with the menu's controls by name.</summary>
internal sealed class OfflineMenuFixture
{
    public const int English = 1;
    public const int Arabic = 0;

    public OfflineMenuFixture(int language = English, int firstScene = GameScenes.OfflineMenu, Ludo.Runtime.Prefs.PreferenceStore? prefs = null)
    {
        // A store passed in replaces just the preferences of the headless services; two fixtures
        // over the same file can so play a restart.
        Runtime = new GameRuntime(prefs is null ? RuntimeServices.Headless() : RuntimeServices.Headless() with { Prefs = prefs });
        Runtime.Audio.Muted = true;
        // Stored before the first scene loads, so that the scene opens in this language.
        Runtime.Prefs.SetInt("Language", language);
        GameScenes.Register(Runtime);
        Runner = new HeadlessRunner(Runtime);
        Runtime.Scenes.LoadNow(firstScene);
        Settle();
    }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public OfflineModeMenu Menu => Runner.Find(OfflineMenuScene.ScreenName).Require<OfflineModeMenu>();

    public GameStaticsBundle Bundle
    {
        get
        {
            using (Runtime.Enter())
                return GameStaticsBundle.bundle ?? throw new InvalidOperationException("no bundle");
        }
    }

    /// <summary>Lets the window finish opening.</summary>
    public void Settle() => Runner.RunSeconds(0.5);

    public void Press(string path) => Runner.Press(path);

    /// <summary>
    /// The button is found by the enum member's name, so renaming a mode changes the path looked
    /// for.
    /// </summary>
    public void ChooseRuleSet(GameMode mode) => Press(OfflineMenuScene.RuleSetButtonPath(mode.ToString()));

    public void ChooseCount(int count) => Press(OfflineMenuScene.PlayerCountPath(count));

    public void SetComputer(int seat, bool computer) => Press(computer ? OfflineMenuScene.ComputerPath(seat) : OfflineMenuScene.HumanPath(seat));

    public void TypeName(int seat, string name) => Runner.Type(OfflineMenuScene.NamePath(seat), name);

    public TextInput NameInput(int seat) => Runner.Find(OfflineMenuScene.NamePath(seat)).Require<TextInput>();

    public bool IsInteractable(string path) => Runner.Find(path).Require<Button>().Interactable;

    public void StartAndWaitForTheMatch()
    {
        Press(OfflineMenuScene.StartPath);
        Runner.RunUntilScene(GameScenes.Match);
        // One more frame runs after the scene change, before a test reads the match.
        Runner.Tick();
    }

    public GameManager Manager
    {
        get
        {
            using (Runtime.Enter())
                return GameManager.manager ?? throw new InvalidOperationException("no match controller");
        }
    }
}

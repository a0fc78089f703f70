using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Matches;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Save;
using Ludo.Game.Session;
using Ludo.Runtime.Core;

namespace Ludo.Game.Scenes;

/// <summary>The one place that registers every scene of the game with its build index.</summary>
public static class GameScenes
{
    public const int Start = 0;
    public const int MainMenu = 1;
    public const int Match = 2;
    public const int OfflineMenu = 3;
    public const int Matches = 4;

    public static void Register(GameRuntime runtime)
    {
        // In Arabic a row of controls is read from the right, so Tab walks it that way.
        runtime.Input.Navigation.RightToLeft = () => runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.English) == (int)Language.Arabic;

        // The player's session lives as long as the runtime (one, however often the scenes are
        // registered); each scene's builder is handed it.
        var session = runtime.State.Get<GameSession>();
        runtime.Scenes.Register(Start, "Start", rt => StartScene.Build(rt, session));
        runtime.Scenes.Register(MainMenu, MainMenuScene.SceneName, rt => MainMenuScene.Build(rt, session));
        runtime.Scenes.Register(Match, MatchScene.SceneName, MatchScene.Build);
        runtime.Scenes.Register(OfflineMenu, OfflineMenuScene.SceneName, rt => OfflineMenuScene.Build(rt, session));
        runtime.Scenes.Register(Matches, MatchesScene.SceneName, rt => MatchesScene.Build(rt, session));
    }
}

using Ludo.Runtime.Core;

namespace Ludo.Game.Scenes;

/// <summary>The one place that registers every scene of the game with its build index.</summary>
public static class GameScenes
{
    public const int Start = 0;
    public const int MainMenu = 1;
    public const int Match = 2;
    public const int OfflineMenu = 3;

    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(Start, "Start", StartScene.Build);

        // TODO(lead): register the other scenes as they land:
        //   runtime.Scenes.Register(MainMenu, "Main Menu", MainMenuScene.Build);
        //   runtime.Scenes.Register(Match, "Match", MatchScene.Build);            (Scenes/MatchScene*.cs)
        //   runtime.Scenes.Register(OfflineMenu, "Offline Menu", OfflineMenuScene.Build);
        // The start scene's Offline button becomes pressable once scene 3 is registered.
        //
        // TODO(lead): game-wide objects still to be created with the start scene (see StartScene.BuildGameWideObjects):
        //   GameStaticsBundle (holds the match configuration, the local profile, the picture library
        //     from DefaultSkin.PictureLibrary and the backend entity key),
        //   BackendManager, GameTimer, ConnectionLostController, ErrorDialogue, LoadingDialogue.
    }
}

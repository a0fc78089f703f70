using Ludo.Runtime.Core;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// What the game gives the host: registers every scene of the game with
/// <c>runtime.Scenes.Register(buildIndex, name, build)</c> (and may set up anything else that needs
/// the runtime before the first scene). The host then loads the start scene.
/// </summary>
public delegate void GameStart(GameRuntime runtime);

using System.Diagnostics;
using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Network.Rooms;

namespace Ludo.Game.Tests.Login;

/// <summary>
/// Players who come in through the window's own way: the start screen's forms, the main menu's
/// tables, the match, and back. Each is a whole game on the real scene registry against one server;
/// their frames are ticked in turn, and waits are bounded by the wall clock.
/// </summary>
internal sealed class MenuPlayers(Uri server, Func<string, string> unique)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public List<GameBackend> All { get; } = [];

    /// <summary>A new player registered through the form, standing in the main menu.</summary>
    public GameBackend Register(string prefix)
    {
        var game = new GameBackend(server, frameSeconds: 0.25f);
        All.Add(game);
        game.Runner.Tick();
        var name = unique(prefix);
        game.Runner.Press(StartScene.RegisterButtonPath);
        game.Runner.Type(StartScene.RegisterUsernamePath, name, endEdit: false);
        game.Runner.Type(StartScene.RegisterEmailPath, name + "@example.com", endEdit: false);
        game.Runner.Type(StartScene.RegisterPasswordPath, BackendServerFixture.Password);
        RunUntil(() => InMainMenu(game), name + " in the main menu", [game]);
        return game;
    }

    public static bool InMainMenu(GameBackend game) => game.Runtime.Scenes.ActiveScene == GameScenes.MainMenu && !game.Runtime.Scenes.IsLoadPending;

    /// <summary>Presses a table's button in the main menu and runs this player alone until its match waits in a room.</summary>
    public void SitDown(GameBackend game, string table, string button = "Play", int members = 1)
    {
        game.Runner.Press(MainMenuScene.TablePath(table, button));
        RunUntil(() => game.Runtime.Scenes.ActiveScene == GameScenes.Match && !game.Runtime.Scenes.IsLoadPending, "the match scene", [game]);
        using (game.Runtime.Enter())
        {
            // Quick turns: a seat left alone rolls and moves after a second of game time.
            GameManager.manager!.AutoDiceTimeLimit = 1;
            GameManager.manager.AutoMoveTimeLimit = 1;

            // A private table waits for its friends however slow the machine is today.
            NetworkManager.manager!.PrivateDurationToStart = 100_000;
        }

        RunUntil(() => Room(game).State == RoomClientState.InRoom && Room(game).CurrentRoom!.MemberCount >= members, "in the room", [game]);
    }

    public static IRoomClient Room(GameBackend game) => RoomClients.For(game.Runtime);

    public static GameManager? Match(GameBackend game)
    {
        using (game.Runtime.Enter())
            return GameManager.manager;
    }

    /// <summary>The main menu's invitations, while the main menu is up.</summary>
    public static Ludo.Game.MainMenu.PrivateTableInvites Invites(GameBackend game) =>
        game.Runtime.Root.Find(MainMenuScene.InvitesPath)!.Require<Ludo.Game.MainMenu.PrivateTableInvites>();

    public static NetworkManager? Network(GameBackend game)
    {
        using (game.Runtime.Enter())
            return NetworkManager.manager;
    }

    public void RunUntil(Func<bool> condition, string what, IEnumerable<GameBackend>? ticked = null)
    {
        var running = ticked?.ToList() ?? All;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var game in running)
                game.Runner.Tick();
            if (clock.Elapsed > Timeout)
                throw new TimeoutException($"{what} not reached:\n" + string.Join("\n", running.Select(g => g.Runtime.Scenes.ActiveScene + ": " + string.Join(" | ", g.Log.TakeLast(6)))));
            Thread.Yield();
        }
    }
}

using Ludo.Game.Backend;
using Ludo.Game.Gifts;
using Ludo.Game.League;
using Ludo.Game.Login;
using Ludo.Game.LuckyDice;
using Ludo.Game.MagicChest;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Timing;

namespace Ludo.Game.Tests.Metagame;

/// <summary>
/// One player's game in a headless runtime with the game's own scenes, logged in on the real
/// server and standing in the main menu. Replies come over real HTTP, so waits are bounded by
/// the wall clock while frames tick.
/// </summary>
internal sealed class MetagameClient
{
    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(30);

    public MetagameClient(Uri server, string customId, string playerId, Action<GameRuntime>? beforeMenu = null, int language = 1, string? name = null)
    {
        Runtime = new GameRuntime(RuntimeServices.Headless(dataFolder: System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ludo-metagame-client-" + Guid.NewGuid().ToString("N")[..8])));
        Runtime.Prefs.SetInt("Language", language);
        GameScenes.Register(Runtime);
        Runner = new HeadlessRunner(Runtime);
        Runtime.Scenes.LoadNow(GameScenes.Start);
        var manager = Runtime.Instances.Get<BackendManager>()!;
        manager.Settings = new BackendSettings { TitleId = MetagameServer.TitleId, StartupCustomId = MetagameServer.StartupId, ServerAddress = server.ToString() };
        manager.Client = new BackendClient(server, MetagameServer.TitleId);
        RunUntil(() => Runtime.Log.Lines.Any(l => l.StartsWith("Login with Custom ID", StringComparison.Ordinal)), "start-up log-in");

        var loggedIn = false;
        using (Runtime.Enter())
            manager.LoginWithCustomID(customId, false, reply =>
            {
                PlayerSession.Begin(Bundle.Session, reply.EntityKey, PlayerType.Social);
                loggedIn = true;
            }, error => throw new InvalidOperationException(error.Report));
        RunUntil(() => loggedIn, "player log-in");
        Bundle.PlayerProfile.BackendID = playerId;
        Bundle.PlayerProfile.Name = name ?? "N" + customId;
        beforeMenu?.Invoke(Runtime);
        Runtime.Scenes.LoadNow(GameScenes.MainMenu);
        Runner.Tick();
    }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public ManualClock Clock => (ManualClock)Runtime.Clock;

    public GameStaticsBundle Bundle => Runtime.Instances.Get<GameStaticsBundle>()!;

    public LuckyDiceMenu LuckyDice => Runner.Find(Layer).Require<LuckyDiceMenu>();

    public LuckyDiceFriendsMenu Gifts => Runner.Find(Layer).Require<LuckyDiceFriendsMenu>();

    public MagicChestMenu Chest => Runner.Find(Layer).Require<MagicChestMenu>();

    public LeagueMenu League => Runner.Find(Layer).Require<LeagueMenu>();

    /// <summary>The layer over the main menu that holds the reward screens and their logic.</summary>
    public const string Layer = MainMenuScene.ScreenName + "/Rewards";

    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    /// <summary>The path of a node of the reward screens.</summary>
    public static string Path(string inside) => MainMenuScene.ScreenName + "/Rewards/" + inside;

    public void Press(string path) => Runner.Press(path);

    public void PressMenu(string button) => Runner.Press(MainMenuScene.MetaButtonPath(button));

    /// <summary>Opens the list of friends to give a die to, as a player does: the lucky-dice screen, then "Give a friend".</summary>
    public void OpenGiveList()
    {
        if (Shown(Path(Ludo.Game.LuckyDice.GiftScreen.Name)))
        {
            Do(Gifts.Hide);
            Runner.Tick();
        }

        if (!Shown(Path(Ludo.Game.LuckyDice.LuckyDiceScreen.Name)))
            PressMenu("Lucky Dice");
        Press(Path(Ludo.Game.LuckyDice.LuckyDiceScreen.GivePath));
    }

    public string Text(string path) => Runner.Find(path).Require<Ludo.Runtime.Widgets.TextView>().Text;

    public bool Shown(string path) => Runner.Find(path).ActiveInHierarchy;

    /// <summary>The last message the game-wide message box showed, or empty.</summary>
    public string Message => Runtime.Instances.Get<Ludo.Game.UI.Dialogs.MessageBoxManager>() is { MessageBox: { } box } ? box.Message : string.Empty;

    /// <summary>Runs game code inside a frame of this runtime, as a control's handler would.</summary>
    public void Do(Action action)
    {
        using (Runtime.Enter())
            action();
    }

    public void RunUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + ReplyTimeout;
        while (!Runner.TryRunUntil(condition, maxSeconds: 0.1))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{what} not reached; last log lines: {string.Join(" | ", Log.TakeLast(8))}");
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while of game time, letting replies arrive.</summary>
    public void RunFor(double seconds)
    {
        var end = Runtime.Clock.Time + seconds;
        RunUntil(() => Runtime.Clock.Time >= end, $"{seconds} s of game time");
    }
}

using System.Diagnostics;
using Ludo.Game.MainMenu;
using Ludo.Game.Scenes;
using Ludo.Network.Backend;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Headless.Journeys;

/// <summary>
/// Several players' games against one server, each ticked in turn. Waits are bounded by the wall
/// clock, since the server runs in real time; a wait that runs out names what it waited for and
/// where every game stood.
/// </summary>
public sealed class Journey(Uri server, string titleId) : IDisposable
{
    public const string Password = "correct horse battery";

    private int seeds;

    public List<JourneyPlayer> Players { get; } = [];

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(90);

    public Uri Server => server;

    /// <summary>A new game on a device of its own, at its start screen.</summary>
    /// <param name="via">Where this game finds the server, when not at its own address (a relay a test can stop).</param>
    public JourneyPlayer NewPlayer(string name, bool arabic = false, Uri? via = null)
    {
        var player = new JourneyPlayer(name, via ?? server, titleId, seed: ++seeds * 7919, arabic: arabic);
        Players.Add(player);
        return player;
    }

    /// <summary>A new player registered through the start screen's form, standing in the main menu.</summary>
    public JourneyPlayer Register(string name, bool arabic = false, Uri? via = null)
    {
        var player = NewPlayer(name, arabic, via);
        player.Frame();
        player.Register(Password);
        RunUntil(() => player.InMainMenu, name + " in the main menu", [player]);
        return player;
    }

    /// <summary>One frame of every player.</summary>
    public void Round()
    {
        foreach (var player in Players)
            player.Frame();
    }

    /// <summary>Ticks the players (all unless given) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, IEnumerable<JourneyPlayer>? ticked = null)
    {
        if (!TryRunUntil(condition, Timeout, ticked))
            throw new TimeoutException($"{what} not reached after {Timeout.TotalSeconds:0} s:\n{Describe(ticked ?? Players)}");
    }

    public bool TryRunUntil(Func<bool> condition, TimeSpan limit, IEnumerable<JourneyPlayer>? ticked = null)
    {
        var running = ticked?.ToList() ?? Players;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var player in running)
                player.Frame();
            if (clock.Elapsed > limit)
                return false;
            Thread.Yield();
        }

        return true;
    }

    /// <summary>Ticks the players for a stretch of wall-clock time.</summary>
    public void RunFor(TimeSpan time, IEnumerable<JourneyPlayer>? ticked = null) => TryRunUntil(() => false, time, ticked);

    /// <summary>
    /// Presses a table's button in the main menu and ticks this player alone until its match waits in
    /// its room with at least <paramref name="members"/> in it, so an earlier player's wait does not
    /// run out while a later one is still on the way.
    /// </summary>
    public void SitDown(JourneyPlayer player, string table, string button = "Play", int members = 1)
    {
        player.Press(MainMenuScene.TablePath(table, button));
        RunUntil(() => player.InMatchScene && player.Room.State == RoomClientState.InRoom && player.Room.CurrentRoom!.MemberCount >= members, $"{player.Name} at the {table} table", [player]);
    }

    /// <summary>Every player given plays until its match scene shows the end; <paramref name="watch"/> looks at every round.</summary>
    public void PlayToTheEnd(IEnumerable<JourneyPlayer> players, Action? watch = null)
    {
        var playing = players.ToList();
        RunUntil(
            () =>
            {
                watch?.Invoke();
                return playing.All(p => p.MatchOver);
            },
            "the end of the match");
    }

    /// <summary>The score menu's Menu button, then until the main menu shows.</summary>
    public void BackToTheMenu(IEnumerable<JourneyPlayer> players)
    {
        var going = players.ToList();
        foreach (var player in going)
            player.Press(MatchScene.MenuButtonPath);
        RunUntil(() => going.All(p => p.InMainMenu), "the main menu");
    }

    /// <summary>The player's statistics as the server holds them, read with the player's own ticket.</summary>
    public IReadOnlyDictionary<string, int> ServerStatistics(JourneyPlayer player)
    {
        using var client = new BackendClient(server, titleId) { SessionTicket = player.SessionTicket };
        var reply = client.GetPlayerStatsAsync().GetAwaiter().GetResult();
        if (!reply.Succeeded)
            throw new InvalidOperationException($"{player.Name}: statistics not read: {reply.Error.Report}");
        return reply.Value.Statistics.ToDictionary(s => s.Name, s => s.Value);
    }

    /// <summary>The gold the server holds for the player (the starting gold until its first booking).</summary>
    public int ServerGold(JourneyPlayer player) => ServerStatistics(player).GetValueOrDefault(StatisticNames.CurrentGold, StatisticNames.StartingGold);

    /// <summary>
    /// Ticks the players until the player's main menu shows the gold the server holds, and gives both;
    /// false when they still differ after <paramref name="limit"/> (the server's gold has settled by then).
    /// </summary>
    public (bool Same, int? Shown, int Booked) MenuGoldMatchesServer(JourneyPlayer player, TimeSpan limit)
    {
        var booked = ServerGold(player);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (player.MenuGold == booked)
                return (true, booked, booked);
            RunFor(TimeSpan.FromMilliseconds(100), Players);
            booked = ServerGold(player);
        }

        return (player.MenuGold == booked, player.MenuGold, booked);
    }

    public void Dispose()
    {
        foreach (var player in Players)
            player.Dispose();
    }

    public static string Describe(IEnumerable<JourneyPlayer> players) =>
        string.Join("\n", players.Select(p => p + ": " + string.Join(" | ", p.Log.TakeLast(10))));
}

/*
 * Plays a two-device Classic match against a real server, restarts that server in the middle of it
 * and checks how each device comes out. The fixture passes the online tests' usual settings to a
 * server used by this class alone, since a restart cuts off whatever else is running on it. Each
 * device must return to the main menu, have shown both messages and hold the same gold as the
 * server.
 */
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Protocol.Backend;
using Ludo.Rules;

namespace Ludo.Game.Tests.Online;

/// <summary>A server of its own, restarted under a running match.</summary>
public sealed class RestartedServerFixture : Backend.BackendServerFixture
{
    /// <summary>
    /// Headless devices send far faster than real ones, so this server needs the same raised
    /// message rates as the shared fixture's.
    /// </summary>
    protected override IReadOnlyList<string> ServerArgs => OnlineServerFixture.Settings;
}

public sealed class LostMatchTests(RestartedServerFixture server) : IClassFixture<RestartedServerFixture>
{
    [Fact]
    public async Task EveryDeviceOfAMatchLostToAServerRestartIsToldSoAndShowsTheServersGold()
    {
        var config = OnlineMatches.Configuration(GameMode.Classic, 2);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 31);
        table.EnterRoom();
        table.RunUntil(() => table.Devices.All(d => d.Match!.TurnCount > 3), "a few turns");
        // A match already over could not be lost, so the restart has to find every device still
        // playing.
        Assert.DoesNotContain(table.Devices, d => d.Finished);

        await server.RestartAsync();
        table.RunUntil(() => table.Devices.All(d => d.Runtime.Scenes.ActiveScene == NetworkManager.MainMenuScene), "every device back in the menu");

        foreach (var device in table.Devices)
        {
            Assert.Contains(LostMatch.RestartingEnglish, device.Messages);
            Assert.Contains(LostMatch.LostEnglish, device.Messages);
            Assert.True(device.Log.Contains("Match lost >> gold read back from the server"), string.Join("\n", device.Log.TakeLast(30)));
            // No gold moved for a lost match: a new player holds the starting gold, on the server and on the device.
            var stats = BackendStats.AfterGames(table, device, games: 0);
            // A statistic the server does not list counts as the starting gold, so a new player
            // without a booked value passes too.
            Assert.Equal(StatisticNames.StartingGold, stats.GetValueOrDefault(StatisticNames.CurrentGold, StatisticNames.StartingGold));
            Assert.Equal(StatisticNames.StartingGold, device.Profile.CurrentGold);
        }
    }
}

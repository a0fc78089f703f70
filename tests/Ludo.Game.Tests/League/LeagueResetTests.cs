/*
 * Holds the league's top list open while the season ends, with both the server's and the game's
 * clock moved by the test. The server's clock goes first, so the request that the game's next tick
 * sends already meets the new season. The refreshed list must show zero gold and a next reset
 * seven days after the first.
 */
using Ludo.Game.League;
using Ludo.Game.Tests.Metagame;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.League;

public sealed class LeagueResetTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    [Fact]
    public async Task AResetWhileTheLeagueIsOpenRefreshesItOnceAndCountsDownToTheNextOne()
    {
        await server.SeedLeagueAsync(30, 5000);
        var (_, id, _, custom) = await server.PlayerAsync("reset");
        var game = new MetagameClient(server.Address, custom, id);
        var menu = game.League;
        game.PressMenu("League");
        game.Press(MetagameClient.Path(LeagueScreen.TopPlayersPath));
        game.RunUntil(() => menu.LeagueItems.Count == 20 && menu.NextReset is not null && menu.HasServerTime, "the top list");
        var firstReset = menu.NextReset!.Value;
        var left = firstReset - server.Clock.GetUtcNow().UtcDateTime;
        Assert.Equal("5000", menu.LeagueItems[0].GoldText!.Text);
        game.RunFor(0.1);
        Assert.StartsWith($"{left.Days} days ", game.Text(MetagameClient.Path(LeagueScreen.CountdownPath)), StringComparison.Ordinal);

        // The season ends on both clocks while the screen is open.
        server.Clock.Advance(left + TimeSpan.FromMinutes(1));
        game.Clock.Skip(left + TimeSpan.FromMinutes(1));
        game.Runner.Tick();
        Assert.True(menu.UpdateRequestSent);
        game.RunUntil(() => !menu.UpdateRequestSent, "the refresh");

        Assert.Equal(firstReset.AddDays(7), menu.NextReset);
        Assert.All(menu.LeagueItems, v => Assert.Equal("0", v.GoldText!.Text));
        Assert.All(menu.LeagueItems, v => Assert.True(v.Node.ActiveInHierarchy));
        game.RunFor(0.5);
        Assert.False(menu.UpdateRequestSent);
        // One minute past the reset leaves about 6 days 23:59 of the seven; the prefix accepts
        // minutes 50 to 59, so the short runs above do not matter.
        Assert.StartsWith("6 days 23:5", game.Text(MetagameClient.Path(LeagueScreen.CountdownPath)), StringComparison.Ordinal);
    }
}

/*
 * Opens the league for a new player and checks the loading note straight after the press, before
 * frames are run to bring in an answer. The note must be gone once rows around the player exist.
 */
using Ludo.Game.Metagame.League;

namespace Ludo.Game.Tests.Metagame;

/// <summary>The league says so while its list is still being read.</summary>
public sealed class LeagueStatusTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    [Fact]
    public async Task TheLeagueSaysItIsLoadingUntilItsRowsCome()
    {
        var (_, id, _, custom) = await server.PlayerAsync("league");
        var game = new MetagameClient(server.Address, custom, id, language: 0);
        var status = MetagameClient.Path(LeagueScreen.StatusNotePath);

        game.PressMenu("League");
        Assert.Equal((true, "جار تحميل الدوري..."), (game.Shown(status), game.Text(status)));
        game.RunUntil(() => game.League.LeagueAroundPlayer.Count > 0, "the player's place");
        Assert.False(game.Shown(status));
    }
}

/*
 * Checks the one status note of the league screen through a MetagameClient talking to the shared
 * MetagameServer. Each test makes its own player, opens League from the menu and then runs the
 * client until a condition holds. The loading text must therefore be read straight after the
 * press, before the rows can come.
 */
using Ludo.Game.League;
using Ludo.Game.Tests.Metagame;


namespace Ludo.Game.Tests.League;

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

    [Theory]
    [InlineData(1, "Nobody is on the board")]
    [InlineData(0, "لا أحد في الترتيب")]
    public async Task AnEmptyTopBoardSaysNobodyIsOnItYet(int language, string said)
    {
        var (_, id, _, custom) = await server.PlayerAsync("empty");
        var game = new MetagameClient(server.Address, custom, id, language: language);
        var status = MetagameClient.Path(LeagueScreen.StatusNotePath);

        game.PressMenu("League");
        // The player's own place has to arrive first, so that the note read after switching boards
        // belongs to the top board. Loading and empty texts share this note, and the wait tells
        // them apart by how the text starts.
        game.RunUntil(() => game.League.LeagueAroundPlayer.Count > 0, "the player's place");
        game.Press(MetagameClient.Path(LeagueScreen.TopPlayersPath));
        game.RunUntil(() => game.Shown(status) && game.Text(status).StartsWith(said, StringComparison.Ordinal), "the empty board's note");

        // Answered empty, the board is not asked for again at every frame.
        var asked = game.Log.Count(l => l.StartsWith("League", StringComparison.Ordinal));
        // A repeated request would add a League line to the log and break the equal counts.
        game.RunFor(2);
        Assert.Equal(asked, game.Log.Count(l => l.StartsWith("League", StringComparison.Ordinal)));
        Assert.Empty(game.League.LeagueItems);
    }
}

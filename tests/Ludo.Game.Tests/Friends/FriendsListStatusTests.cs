/*
 * Follows the friends window through a slow, an empty and a failed read, using one client and a
 * server that is stopped halfway. The message line and the empty-list label must never be taken
 * for each other.
 */
using Ludo.Game.MainMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Metagame;

namespace Ludo.Game.Tests.Friends;

/// <summary>The friends dialog says it is reading the list before it says there are no friends, and says when it could not read it.</summary>
public sealed class FriendsListStatusTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    private const string Line = ProfileScreens.FriendsWindowPath + "/Message";
    private const string Empty = ProfileScreens.FriendsWindowPath + "/List/Empty";

    [Fact]
    public async Task AnEmptyListIsCalledEmptyOnlyOnceTheServerHasSaidSo()
    {
        var (_, id, _, custom) = await server.PlayerAsync("lonely");
        var game = new MetagameClient(server.Address, custom, id);

        game.Press(MainMenuScene.FriendsButtonPath);
        Assert.Equal((true, "Loading your friends..."), (game.Shown(Line), game.Text(Line)));
        Assert.False(game.Shown(Empty));
        game.RunUntil(() => game.Shown(Empty), "the empty list");
        Assert.False(game.Shown(Line));

        game.Press(ProfileScreens.FriendsWindowPath + "/Close");
        game.RunFor(0.5);
        // The server is shared by the class and stays stopped from here on, so everything that
        // needs it must come before this step.
        await server.Server.StopAsync();
        game.Press(MainMenuScene.FriendsButtonPath);
        // Waiting only for the loading text to go lets the exact failure text be compared below,
        // so a wrong message fails with both texts shown.
        game.RunUntil(() => game.Text(Line) != "Loading your friends...", "the failed read");
        Assert.Equal((true, "Your friends could not be loaded. Try again later."), (game.Shown(Line), game.Text(Line)));
        Assert.False(game.Shown(Empty));
    }
}

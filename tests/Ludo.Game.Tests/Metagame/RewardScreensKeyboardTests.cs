/*
 * Takes the reward screens through a full visit by keyboard alone, against a running server. A
 * table row names a main-menu button, the screen it opens and a language; the test tabs to the
 * button, presses Enter, checks the Tab order inside the screen and leaves with Escape. The class
 * fixture shares one server among the rows, so each row registers a new player before its client
 * logs in.
 */
using Ludo.Game.Gifts;
using Ludo.Game.League;
using Ludo.Game.LuckyDice;
using Ludo.Game.MagicChest;
using Ludo.Game.MainMenu;
using Ludo.Game.Scenes;
using Ludo.Runtime.Input;

namespace Ludo.Game.Tests.Metagame;

public sealed class RewardScreensKeyboardTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    /// <summary>
    /// The controls listed must be among the Tab stops, but others may be there too. Language 1 is
    /// English and 0 is Arabic.
    /// </summary>
    public static TheoryData<string, string, string[], int> Screens => new()
    {
        { "League", LeagueScreen.Name, ["Window/Close", "Window/Top Players"], 1 },
        { "League", LeagueScreen.Name, ["Window/Close", "Window/Top Players"], 0 },
        { "Lucky Dice", LuckyDiceScreen.Name, ["Window/Close", "Window/Give", "Window/Gifts"], 1 },
        { "Lucky Dice", LuckyDiceScreen.Name, ["Window/Close", "Window/Give", "Window/Gifts"], 0 },
        { "Gifts", ReceivedGiftsScreen.Name, ["Window/Close"], 1 },
        { "Gifts", ReceivedGiftsScreen.Name, ["Window/Close"], 0 },
        { "Magic Chest", MagicChestScreen.Name, ["Window/Close"], 0 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task EachRewardScreenOpensFromTheMenuByKeyboardHoldsTheKeysAndEscapeClosesIt(string button, string screen, string[] controls, int language)
    {
        var (_, id, _, custom) = await server.PlayerAsync("keys");
        var game = new MetagameClient(server.Address, custom, id, language: language);

        game.Runner.TabTo(MainMenuScene.MetaButtonPath(button));
        game.Runner.PressKey(Key.Enter);
        game.RunFor(0.5);
        var path = MetagameClient.Path(screen);
        Assert.True(game.Shown(path));

        var tour = game.Runner.TabTour().Select(c => c.Node.Path).ToList();
        Assert.All(tour, p => Assert.StartsWith(path + "/", p, StringComparison.Ordinal));
        Assert.All(controls, c => Assert.Contains(path + "/" + c, tour));

        // Rows made at run time follow the language: in Arabic the rank sits at the row's right end.
        if (screen == LeagueScreen.Name)
        {
            // The league rows are filled from a server reply, so index 0 may be read only once the
            // list has an entry.
            game.RunUntil(() => game.League.LeagueAroundPlayer.Count > 0, "the league around the player");
            var rank = game.League.LeagueAroundPlayer[0].IndexText!.Node;
            // In a row 400 wide, a rank starting at 350 is past the middle (200), as Arabic needs.
            Assert.Equal(language == 0, rank.LocalTopLeft.X > rank.Parent!.Size.X / 2);
        }

        game.Runner.PressKey(Key.Escape);
        game.RunFor(0.5);
        Assert.False(game.Shown(path));
        Assert.StartsWith(MainMenuScene.ScreenName + "/", game.Runner.TabTour()[0].Node.Path, StringComparison.Ordinal);
    }
}

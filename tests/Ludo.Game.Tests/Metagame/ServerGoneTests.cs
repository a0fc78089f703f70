/*
 * Stops the server under a logged-in player and checks that a dice roll and a chest opening both
 * fail without cost. All that needs the server, such as the friendship, the gifted die and the
 * log-in, is done first; the stop then comes between the arrival of the die and the press on the
 * roll button. The chest part goes on in the same client, still without a server.
 */
using Ludo.Game.LuckyDice;
using Ludo.Game.MagicChest;
using Ludo.Game.Save;

namespace Ludo.Game.Tests.Metagame;

/// <summary>The server goes away while the reward screens are open; each test class has a server of its own to stop.</summary>
public sealed class ServerGoneTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    [Fact]
    public async Task WithTheServerGoneARollAndAChestOpeningChangeNothingAndSaySo()
    {
        var (api, id, _, custom) = await server.PlayerAsync("gone");
        var (friendApi, friendId, _, _) = await server.PlayerAsync("fr");
        await MetagameServer.BefriendAsync(api, id, friendApi, friendId);
        Assert.True((await friendApi.SendLuckyDiceAsync(id)).Succeeded);
        // Stored before the main menu loads, this reads back as the results 4, -1, -1, which gives
        // the failed roll something it could lose.
        var game = new MetagameClient(server.Address, custom, id, rt => rt.Prefs.SetString(nameof(Prefs.LuckyDiceResults), "4|-1|-1|"));
        game.PressMenu("Lucky Dice");
        game.RunUntil(() => game.LuckyDice.ReceivedLuckyDiceIds.Count == 1, "the waiting die");

        await server.Server.StopAsync();
        game.Press(MetagameClient.Path(LuckyDiceScreen.RollPath));
        game.RunUntil(() => !game.LuckyDice.IsRolling, "the failed roll");

        Assert.Equal("The server cannot be reached; nothing was changed", game.Message);
        Assert.Equal([4, -1, -1], game.LuckyDice.LuckyDiceResults);
        Assert.Equal("4|-1|-1|", game.Runtime.Prefs.GetString(nameof(Prefs.LuckyDiceResults)));
        Assert.Single(game.LuckyDice.ReceivedLuckyDiceIds);
        Assert.True(game.Runner.Find(MetagameClient.Path(LuckyDiceScreen.RollPath)).Require<Ludo.Runtime.Widgets.Button>().Interactable);

        game.Press(MetagameClient.Path(LuckyDiceScreen.Name + "/Window/Close"));
        game.RunFor(0.5);
        // The server can grant no prizes now, so the count is set directly, inside a frame of the
        // runtime.
        game.Do(() => game.Chest.PrizesCount = 2);
        game.PressMenu("Magic Chest");
        game.RunFor(0.5);
        game.Press(MetagameClient.Path(MagicChestScreen.ChestPath));
        game.RunUntil(() => !game.Chest.IsOpening, "the failed opening");

        Assert.Equal("The server cannot be reached; nothing was changed", game.Message);
        Assert.Equal(2, game.Chest.PrizesCount);
        Assert.False(game.Shown(MetagameClient.Path(MagicChestScreen.OpeningPath)));
        Assert.Equal(5000, game.Bundle.PlayerProfile.CurrentGold);
    }
}

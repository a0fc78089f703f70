using Ludo.Game.MagicChest;
using Ludo.Game.MainMenu;
using Ludo.Game.Metagame.Timers;
using Ludo.Game.Save;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Metagame;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.MagicChest;

public sealed class MagicChestScreenTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    private static readonly string Chest = MetagameClient.Path(MagicChestScreen.ChestPath);
    private static readonly string Badge = MainMenuScene.MetaButtonPath("Magic Chest") + "/Badge";

    [Fact]
    public async Task AChestTheDeviceCountsButTheServerDoesNotOpensNothingAndOneDueByTheServersClockOpensOnce()
    {
        var (api, id, _, custom) = await server.PlayerAsync("chest");

        // The device's clock was moved on: it counts a treasure the server does not.
        var game = new MetagameClient(server.Address, custom, id, rt => rt.Prefs.SetInt(nameof(Prefs.TreasureCount), 1));
        Assert.True(game.Runner.Find(Badge).ActiveSelf);
        Assert.Equal("1", game.Text(Badge + "/Count"));
        game.PressMenu("Magic Chest");
        game.RunFor(0.5);

        // Pressed before the server's count has come, the opening is refused; once it has come, the
        // chest cannot be pressed at all. Which of the two a player meets depends on the network.
        if (game.Runner.Find(Chest).Require<Button>().Interactable)
        {
            game.Press(Chest);
            game.RunUntil(() => !game.Chest.IsOpening, "the refused opening");
            Assert.Equal("No chest is due yet", game.Message);
        }

        Assert.Equal(0, game.Runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
        Assert.False(game.Runner.Find(Chest).Require<Button>().Interactable);
        Assert.False(game.Runner.Find(Badge).ActiveSelf);
        Assert.True(game.Shown(MetagameClient.Path(MagicChestScreen.WindowPath + "/Available After")));
        Assert.Equal(0, await MetagameServer.StatisticAsync(api, StatisticNames.CurrentGold));
        game.RunUntil(() => !game.Chest.IsReading, "the server's chests");

        // Four hours on, by both clocks: the timer grants one and the server has one due.
        server.Clock.Advance(TimeSpan.FromHours(4));
        game.Clock.Skip(TimeSpan.FromHours(4) + TimeSpan.FromSeconds(1));
        game.RunFor(0.1);
        Assert.Equal(1, game.Chest.PrizesCount);
        Assert.True(game.Shown(MetagameClient.Path(MagicChestScreen.WindowPath + "/Tap To Open")));
        game.Press(Chest);
        Assert.True(game.Shown(MetagameClient.Path(MagicChestScreen.OpeningPath)));
        game.RunUntil(() => game.Shown(MetagameClient.Path(MagicChestScreen.PrizePath)), "the prize");

        var gold = await MetagameServer.StatisticAsync(api, StatisticNames.CurrentGold);
        var prize = gold - StatisticNames.StartingGold;
        Assert.InRange(prize, 500, 50_000);
        Assert.Equal($"X {prize}", game.Text(MetagameClient.Path(MagicChestScreen.PrizeAmountPath)));
        Assert.Equal(gold, game.Bundle.PlayerProfile.CurrentGold);
        Assert.Equal(0, game.Chest.PrizesCount);
        game.Press(MetagameClient.Path(MagicChestScreen.CollectPath));
        Assert.False(game.Shown(MetagameClient.Path(MagicChestScreen.OpeningPath)));

        // A second opening of the same chest (another device, a forged count) is refused and books nothing.
        var again = await api.OpenMagicChestAsync();
        Assert.Equal(BackendErrorCode.MagicChestNotDue, again.Error?.Code);
        Assert.Equal(gold, await MetagameServer.StatisticAsync(api, StatisticNames.CurrentGold));
    }

    [Fact]
    public async Task TheServersCooldownBecomesTheTimersAndTheCountdownRunsToTheNextTreasure()
    {
        var (_, id, _, custom) = await server.PlayerAsync("count");
        var game = new MetagameClient(server.Address, custom, id, rt =>
        {
            using (rt.Enter())
                rt.Instances.Get<GameTimer>()!.TreasureDuration = new Duration(0, 1, 0, 0);
        });
        game.RunUntil(() => game.Runtime.Instances.Get<GameTimer>()!.TreasureDuration.GetTimeSpan() == TimeSpan.FromHours(4), "the server's cooldown");
        game.PressMenu("Magic Chest");
        game.RunFor(1);

        var text = game.Text(MetagameClient.Path(MagicChestScreen.CountdownPath));
        Assert.Matches(@"^03:5\d:\d\d$", text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public async Task ANewDeviceShowsTheChestsTheServerHoldsAndCountsDownToItsNextOne(int language)
    {
        var (api, id, _, custom) = await server.PlayerAsync("second");

        // Nine and a half hours after the account was made the server holds two chests; this device has never counted one.
        server.Clock.Advance(TimeSpan.FromHours(9.5));
        var state = (await api.GetMagicChestAsync()).Value!;
        Assert.Equal(2, state.Waiting);

        // No moment of its own is stored, so without the server it would count a whole cooldown from now.
        var game = new MetagameClient(server.Address, custom, id, language: language);
        game.RunUntil(() => !game.Chest.IsReading, "the server's chests");
        Assert.True(game.Runner.Find(Badge).ActiveSelf);
        Assert.Equal("2", game.Text(Badge + "/Count"));
        game.PressMenu("Magic Chest");
        game.RunFor(0.5);
        Assert.True(game.Shown(MetagameClient.Path(MagicChestScreen.WindowPath + "/Tap To Open")));
        Assert.Equal("2", game.Text(Chest + "/Count/Value"));
        Assert.True(game.Runner.Find(Chest).Require<Button>().Interactable);
        Assert.Equal(TimeSpan.FromHours(2.5).TotalSeconds, (game.Chest.PrizeDate - game.Runtime.Clock.LocalNow).TotalSeconds, 5.0);

        // Its timer grants the third when the server has it due.
        game.Clock.Skip(TimeSpan.FromHours(2.5) + TimeSpan.FromSeconds(2));
        server.Clock.Advance(TimeSpan.FromHours(2.5) + TimeSpan.FromSeconds(2));
        game.RunFor(0.1);
        game.RunUntil(() => !game.Chest.IsReading, "the server's chests");
        Assert.Equal(3, game.Chest.PrizesCount);
        Assert.Equal("3", game.Text(Badge + "/Count"));
    }

    [Theory]
    [InlineData(9, 5, 0, "09:05:00")]
    [InlineData(26, 0, 0, "02:00:00")]
    [InlineData(0, 0, 9, "00:00:09")]
    [InlineData(0, 0, -5, "00:00:00")]
    public void TheCountdownShowsHoursMinutesAndSecondsWithoutDays(int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, MagicChestMenu.GetDuration(new TimeSpan(hours, minutes, seconds)));

    [Fact]
    public async Task TheRewardedVideoBadgeFollowsTheCountAndNothingSpendsIt()
    {
        var (_, id, _, custom) = await server.PlayerAsync("video");
        var game = new MetagameClient(server.Address, custom, id);
        var panel = MainMenuScene.MetaButtonPath("Magic Chest") + "/Rewarded Videos/Panel";
        Assert.False(game.Runner.Find(panel).ActiveSelf);

        game.Do(() => SavedPrefs.UpdatePrefs(Prefs.RewardedVideoCount, 1));
        Assert.True(game.Runner.Find(panel).ActiveSelf);
        Assert.Equal("1", game.Text(panel + "/Count"));
        game.RunFor(1);
        Assert.Equal(1, game.Runtime.Prefs.GetInt(nameof(Prefs.RewardedVideoCount)));
    }
}

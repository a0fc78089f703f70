using Ludo.Game.Headless.Online;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Online;
using Ludo.Game.UI.Menus;
using Ludo.Network.Rooms.Online;
using Ludo.Protocol.Backend;
using Ludo.Rules;

namespace Ludo.Game.Tests.Online;

/// <summary>The computer's seats at an online table are named by their number in each device's own language, players and watchers alike.</summary>
public sealed class ComputerSeatNamesTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    [Fact]
    public void EachDeviceNamesTheComputersSeatsInItsOwnLanguageWhileEveryBoardHoldsTheSameNames()
    {
        // Two players at a table for four, as the menus send them: every seat under its default name.
        var config = OnlineMatches.Configuration(GameMode.Quick, 4);
        config.PlayerNames = [.. Enumerable.Range(0, 4).Select(SeatNames.DefaultKey)];
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 71);
        using var stands = OnlineMatches.Table(server, config, devices: 1, seed: 72);
        var (master, guest, watcher) = (table.Devices[0], table.Devices[1], stands.Devices[0]);
        Speak(guest, Ludo.Game.Save.Language.Arabic);
        Speak(watcher, Ludo.Game.Save.Language.Arabic);
        Speak(master, Ludo.Game.Save.Language.English);
        table.EnterRoom();
        table.RunUntil(() => master.Match is { HasStarted: true, TurnCount: > 2 }, "a few turns");

        FriendWatching.Watch(watcher, FriendWatching.FindFriendInMatch(watcher, master, table));
        var all = new[] { master, guest, watcher };
        table.RunUntil(() => watcher.Match is { HasStarted: true } && master.Room is OnlineRoomClient { WatcherCount: 1 }, "the watcher in the stands", all);
        table.Round();

        var computers = master.Match!.Players.Where(p => p.Ai && p.State != PlayerState.Not_Joined).Select(p => p.SeatNumber).ToArray();
        Assert.Equal(2, computers.Length);
        foreach (var (device, word) in new[] { (master, "Player "), (guest, "اللاعب "), (watcher, "اللاعب ") })
        {
            var cards = device.Match!.Players.Select(p => p.Node.Require<SeatPanel>()).ToArray();
            foreach (var seat in computers)
            {
                Assert.Equal(word + (seat + 1), cards[seat].Name!.Text);
                Assert.Equal(word != "Player ", cards[seat].Name!.RightToLeft);

                // The name the match holds is the same key on every device; only its caption differs.
                Assert.Equal(SeatNames.DefaultKey(seat), device.Match.Players[seat].PlayerName);
            }
        }
    }

    private static void Speak(OnlineDevice device, Ludo.Game.Save.Language language)
    {
        device.Runtime.Prefs.SetInt(Ludo.Game.Save.SavedPrefs.Language, (int)language);
        device.Runtime.Build(() =>
            device.Runtime.CreateNode("LocalizationManager").AddBehaviour<LocalizationManager>().Translation = Translation.LoadContent(device.Runtime.Log));
    }
}

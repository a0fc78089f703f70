using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Save;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Game.Tests.Login;
using Ludo.Game.Tests.Online;
using Ludo.Game.UI.Dialogs;
using Ludo.Network.Rooms;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Journeys;

/// <summary>
/// "Return to your match" as a player meets it: two players at a table, one goes away mid-match
/// (the game thrown away, or a trip to the menus), finds the offer in the main menu and sits down
/// in the same seat again; or comes back too late and reads that the match was lost.
/// </summary>
public sealed class ReturnToMatchTests(ReturnServerFixture server) : IClassFixture<ReturnServerFixture>
{
    private const string ReturnPath = MainMenuScene.ReturnBannerPath + "/Return";

    public enum Away
    {
        /// <summary>The game's process is gone without leaving; a new one starts on the same data folder.</summary>
        GameThrownAway,

        /// <summary>The player leaves the running match for the main menu.</summary>
        TripToTheMenus,
    }

    [Theory]
    [InlineData(Away.GameThrownAway)]
    [InlineData(Away.TripToTheMenus)]
    public void APlayerAwayFromARunningMatchIsOfferedTheWayBackAndEndsItInStepInTheSameSeat(Away away)
    {
        var (players, north, south) = MatchUnderWay();
        var seat = SeatOf(south);

        var back = GoAway(players, south, away);
        players.RunUntil(() => back.Runtime.Root.Find(MainMenuScene.ReturnBannerPath) is { ActiveInHierarchy: true }, "the offer to return");
        var held = back.Runner.Find(MainMenuScene.ReturnBannerPath + "/Held").Require<TextView>();
        var button = back.Runner.Find(ReturnPath + "/" + Ludo.Game.UI.UiBuilder.CaptionName).Require<TextView>();
        if (away == Away.GameThrownAway)
        {
            // This game came back in Arabic: the offer reads right to left.
            Assert.True(held.RightToLeft, held.Text);
            Assert.StartsWith("مقعدك محجوز", held.Text, StringComparison.Ordinal);
            Assert.Equal("عُد إلى مباراتك", button.Text);
        }
        else
        {
            Assert.StartsWith("Your seat is held for ", held.Text, StringComparison.Ordinal);
            Assert.Equal("Return to your match", button.Text);
        }

        // Back by the mouse after a restart, by the keyboard after a trip to the menus.
        if (away == Away.TripToTheMenus)
        {
            back.Runner.TabTo(ReturnPath);
            back.Runner.PressKey(Key.Enter);
        }
        else
        {
            back.Runner.Press(ReturnPath);
        }

        players.RunUntil(() => MenuPlayers.Match(back) is { gameStarted: true, LocalPlayer: not null }, "back in the match");
        using (back.Runtime.Enter())
        {
            GameManager.manager!.AutoDiceTimeLimit = 1;
            GameManager.manager.AutoMoveTimeLimit = 1;
        }

        Assert.Equal(seat, SeatOf(back));
        Assert.Contains(back.Log, l => l.StartsWith("Match taken up >> ", StringComparison.Ordinal));
        players.RunUntil(() => back.Runtime.Instances.Get<GameManager>() is { } m && RoomClients.For(back.Runtime).Controls(m.players[seat].Identity), "the seat handed back");

        players.RunUntil(() => players.All.All(p => MenuPlayers.Match(p) is { gameFinished: true }), "the end of the match for both");
        var (mine, theirs) = (MenuPlayers.Match(back)!.State, MenuPlayers.Match(north)!.State);
        Assert.Equal(theirs.Ranking, mine.Ranking);
        Assert.Equal(theirs.Hash(), mine.Hash());
        Assert.DoesNotContain(back.Log, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterTheSeatsWaitHasPassedThereIsNoOfferAndTheMenuSaysTheMatchWasLost()
    {
        var (players, north, south) = MatchUnderWay();
        using (south.Runtime.Enter())
            MenuPlayers.Room(south).Disconnect();
        players.All.Remove(south);

        // The one left at the table is not ticked from here on, so the match still runs when the
        // wait is over: past the link's grace the seat is held, the server's clock then passes the
        // hold, and its sweeper (every 0.2 s) gives the seat up.
        Thread.Sleep(OnlineServerFixture.LinkLossGrace * 4);
        server.ServerClock.Advance(ReturnServerFixture.HoldTime + TimeSpan.FromSeconds(1));
        Thread.Sleep(TimeSpan.FromSeconds(2));

        players.All.Remove(north);
        var again = Restart(players, south);
        players.RunUntil(() => again.Log.Any(l => l.StartsWith("Return to your match >> ", StringComparison.Ordinal)), "the note that the match was lost");
        using (again.Runtime.Enter())
        {
            Assert.True(MessageBoxManager.S!.MessageBox!.IsOpen);
            Assert.Equal("Your match was lost: the time to return has passed", MessageBoxManager.S.MessageBox.Message);
        }

        Assert.False(again.Runtime.Root.Find(MainMenuScene.ReturnBannerPath)!.ActiveSelf);

        // Told once: the next visit to the menu says nothing more.
        using (again.Runtime.Enter())
            again.Runtime.Scenes.LoadScene(GameScenes.MainMenu);
        var said = again.Log.Count(l => l.StartsWith("Return to your match >> ", StringComparison.Ordinal));
        players.RunUntil(() => MenuPlayers.InMainMenu(again), "the menu again", [again]);
        for (var i = 0; i < 40; i++)
            again.Runner.Tick();
        Assert.Equal(said, again.Log.Count(l => l.StartsWith("Return to your match >> ", StringComparison.Ordinal)));
    }

    private (MenuPlayers Players, GameBackend North, GameBackend South) MatchUnderWay()
    {
        var players = new MenuPlayers(server.Address, server.Unique);
        var north = players.Register("north");
        var south = players.Register("south");
        players.SitDown(north, "Two Players");
        players.SitDown(south, "Two Players", members: 2);
        players.RunUntil(() => players.All.All(p => MenuPlayers.Match(p) is { gameStarted: true } m && m.State.CallCount >= 6), "the match under way");
        return (players, north, south);
    }

    private static int SeatOf(GameBackend game)
    {
        var match = MenuPlayers.Match(game)!;
        return Array.IndexOf(match.players, match.LocalPlayer);
    }

    private GameBackend GoAway(MenuPlayers players, GameBackend game, Away away)
    {
        if (away == Away.TripToTheMenus)
        {
            game.Runner.Press(MatchScene.BackButtonPath);
            players.RunUntil(() => game.Runtime.Root.Find(MatchScene.LeaveDialogName + "/Window/Leave") is { ActiveInHierarchy: true }, "the leave question", [game]);
            game.Runner.Press(MatchScene.LeaveDialogName + "/Window/Leave");
            players.RunUntil(() => MenuPlayers.InMainMenu(game), "the main menu");
            return game;
        }

        // The process ends: its link closes with it, and nothing tells the room it left.
        using (game.Runtime.Enter())
            MenuPlayers.Room(game).Disconnect();
        players.All.Remove(game);
        return Restart(players, game, Language.Arabic);
    }

    private GameBackend Restart(MenuPlayers players, GameBackend gone, Language language = Language.English)
    {
        var again = new GameBackend(server.Address, dataFolder: gone.DataFolder, frameSeconds: 0.25f);
        using (again.Runtime.Enter())
            SavedPrefs.UpdatePrefs(SavedPrefs.Language, (int)language);
        players.All.Add(again);
        players.RunUntil(() => MenuPlayers.InMainMenu(again), "logged in again by itself");
        return again;
    }
}

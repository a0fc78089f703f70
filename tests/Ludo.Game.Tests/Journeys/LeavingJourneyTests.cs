using System.Diagnostics;
using Ludo.Game.Headless.Journeys;
using Ludo.Game.Headless.Online;
using Ludo.Game.MainMenu;
using Ludo.Game.Match.Hud;
using Ludo.Game.Online;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Journeys;

/// <summary>Players whose link goes, who leave a match before its end, and who find the server gone.</summary>
public sealed class LeavingJourneyTests(JourneyFixture fixture) : IClassFixture<JourneyFixture>
{
    private const string LeavePath = MatchScene.LeaveDialogName + "/Window/Leave";

    [Fact]
    public void ADroppedSeatShowsReconnectingToTheOtherAndAPlayerWhoAbandonsFindsTheServersGoldInTheMenu()
    {
        using var journey = fixture.NewJourney();
        var southLink = new LoopbackProxy(fixture.Address);
        var north = journey.Register(fixture.Unique("stayer"));
        var south = journey.Register(fixture.Unique("dropper"), via: southLink.Address);
        journey.SitDown(north, "Two Players");
        journey.SitDown(south, "Two Players", members: 2);
        journey.RunUntil(() => north.Match is { gameStarted: true } && south.Match is { gameStarted: true }, "the start");
        var southSeat = south.Match!.LocalPlayer!.SeatNumber;

        // A few turns in: a seat whose link went in the match's first moments was seen given up at once rather than held.
        journey.RunUntil(() => north.Match!.TurnCount > 2 && south.Match!.TurnCount > 2, "a few turns");

        // South's network goes (nothing of it reaches the server, its tries to come back included) and
        // its game is stuck meanwhile: north sees the seat held, with the time left.
        var southPort = southLink.Address.Port;
        southLink.Dispose();
        journey.RunUntil(() => ReconnectingSeconds(north, southSeat) > 0, "the dropped seat's reconnecting line", [north]);
        var first = ReconnectingSeconds(north, southSeat);
        journey.RunUntil(() => ReconnectingSeconds(north, southSeat) is var s && s >= 0 && s < first, "the time left counting down", [north]);
        Assert.Contains(north.SeatCards, c => c.Seat == southSeat && c.Name == south.Name);

        // South's network is back: the line goes, and the seat is the player's again.
        using var southBack = new LoopbackProxy(fixture.Address, southPort);
        journey.RunUntil(() => ReconnectingSeconds(north, southSeat) < 0 && !north.Match!.players[southSeat].Ai, "the seat back with its player");

        // South gives up the match from the HUD's Back: the menus open, and the match goes on for north.
        south.Press(MatchScene.BackButtonPath);
        south.Press(LeavePath);
        journey.RunUntil(() => south.InMainMenu, "south in the main menu");
        journey.PlayToTheEnd([north]);
        journey.BackToTheMenu([north]);

        foreach (var player in new[] { north, south })
        {
            var gold = journey.MenuGoldMatchesServer(player, TimeSpan.FromSeconds(20));

            Assert.True(gold.Same, $"{player.Name}'s menu shows {gold.Shown}, the server holds {gold.Booked}");
        }
    }

    [Fact]
    public void WhenTheServerIsGoneThePlayerIsToldWithinFiveSecondsAndBackLeadsToTheMenus()
    {
        using var journey = fixture.NewJourney();
        var link = new LoopbackProxy(fixture.Address);
        var player = journey.Register(fixture.Unique("lonely"), via: link.Address);

        // The server goes away (the window that ran it was closed) while the player is in the main menu.
        link.Dispose();
        player.Press(MainMenuScene.TablePath("Two Players", "Play"));
        var clock = Stopwatch.StartNew();
        journey.RunUntil(() => player.Message?.Contains("cannot be reached", StringComparison.Ordinal) == true, "the message that the server is gone", [player]);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"told after {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(player.InMatchScene);

        // The game keeps trying, and Back goes to the menus whatever the room client is doing.
        journey.RunFor(TimeSpan.FromSeconds(1), [player]);
        player.Press(MatchScene.BackButtonPath);
        journey.RunUntil(() => player.InMainMenu, "the main menu", [player]);
        Assert.Contains(player.Log, l => l.Contains("Leaving >> not in the room", StringComparison.Ordinal));

        // And the offline game is one button away.
        player.Press(MainMenuScene.OfflineButtonPath);
        journey.RunUntil(() => player.Scene == GameScenes.OfflineMenu && player.Settled, "the offline menu", [player]);
    }

    private static int ReconnectingSeconds(JourneyPlayer player, int seat) =>
        player.Read(() => player.Runtime.Root.GetBehavioursInChildren<SeatPanel>(includeHidden: false).FirstOrDefault(p => p.Seat.SeatNumber == seat)?.ShownReconnectSeconds ?? -1);
}

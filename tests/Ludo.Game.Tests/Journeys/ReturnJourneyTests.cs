/*
 * Plays a private match between two headless players and restarts the guest's game once the host's
 * match state has counted more than 30 calls. The guest then has to find the return offer in the
 * main menu and take it. Its seat number is noted before the restart and compared after the
 * return, and once the match is played out both players' fingerprints must be equal.
 */
using Ludo.Game.Headless.Journeys;
using Ludo.Game.Headless.Online;
using Ludo.Game.MainMenu;
using Ludo.Game.Scenes;
using Ludo.Network.Rooms;

namespace Ludo.Game.Tests.Journeys;

/// <summary>A player whose game is thrown away mid-match starts it again and goes back to the seat.</summary>
public sealed class ReturnJourneyTests(JourneyFixture fixture) : IClassFixture<JourneyFixture>
{
    [Fact]
    public void AGameThrownAwayMidMatchStartsAgainReturnsToItsSeatAndTheMatchEndsInStepForBoth()
    {
        using var journey = fixture.NewJourney();
        var host = journey.Register(fixture.Unique("keeper"));
        var guest = journey.Register(fixture.Unique("crasher"));
        journey.SitDown(host, "Private Game");
        guest.Type(MainMenuScene.TablePath("Private Game", "Code"), host.Bundle.PrivateRoomCode!);
        journey.SitDown(guest, "Private Game", button: "Join", members: 2);
        journey.RunUntil(() => host.Shows(MatchScene.StartNowPath), "Start now", [host]);
        host.Press(MatchScene.StartNowPath);
        journey.RunUntil(() => host.Match is { State.CallCount: > 30 }, "a little way into the match");
        var seat = guest.Match!.LocalPlayer!.SeatNumber;

        guest.Restart();
        journey.RunUntil(() => guest.InMainMenu && guest.Shows(MainMenuScene.ReturnBannerPath + "/Return"), "the return offer after the restart");
        guest.Press(MainMenuScene.ReturnBannerPath + "/Return");
        // A started match alone is not enough: the seat must be out of the computer's hands and
        // the room client in the room before play goes on.
        journey.RunUntil(() => guest.Match is { gameStarted: true } m && m.LocalPlayer is { Ai: false } && guest.Room.State == RoomClientState.InRoom, "back in the seat");
        Assert.Equal(seat, guest.Match!.LocalPlayer!.SeatNumber);

        journey.PlayToTheEnd([host, guest]);
        Assert.Equal(MatchFingerprint.Of(host.Match!), MatchFingerprint.Of(guest.Match!));
    }
}

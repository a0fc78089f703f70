/*
 * Shows what a player meets when the room service has no connection left: a message with a
 * countdown to the next try, and a Back button that still leads to the main menu. The fixture
 * lowers the limit by a server argument, and the first player uses it up.
 */
using Ludo.Game.Headless.Journeys;
using Ludo.Game.MainMenu;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;

namespace Ludo.Game.Tests.Journeys;

/// <summary>A room service that takes two connections only (one player's channel and room link), so the second player finds it full.</summary>
public sealed class TwoConnectionServerFixture : BackendServerFixture
{
    protected override IReadOnlyList<string> ServerArgs => ["--Ludo:Rooms:MaxConnections=2"];
}

public sealed class FullServerJourneyTests(TwoConnectionServerFixture server) : IClassFixture<TwoConnectionServerFixture>
{
    [Fact]
    public void APlayerWhoFindsTheServerFullIsToldWhenItTriesAgainAndCanGoBack()
    {
        using var journey = new Journey(server.Address, BackendServerFixture.TitleId);
        var first = journey.Register(server.Unique("first"));
        // The first player must be seated before the second presses Play, or the limit would not
        // yet be reached.
        journey.SitDown(first, "Four Players");
        var second = journey.Register(server.Unique("second"));

        second.Press(MainMenuScene.TablePath("Four Players", "Play"));
        journey.RunUntil(() => second.Message?.StartsWith("The server is full, trying again in ", StringComparison.Ordinal) == true, "the full server's message", [second]);
        // The countdown starts at 30 and may have lost a second before the message is read, so 29
        // is accepted too.
        Assert.Matches(@"^The server is full, trying again in (30|29) s$", second.Message);

        second.Press(MatchScene.BackButtonPath);
        journey.RunUntil(() => second.InMainMenu, "the main menu", [second]);
    }
}

using Ludo.Game.Headless.Journeys;
using Ludo.Game.MainMenu;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;

namespace Ludo.Game.Tests.Journeys;

/// <summary>A room service that takes one connection only, so the second player finds it full.</summary>
public sealed class OneConnectionServerFixture : BackendServerFixture
{
    protected override IReadOnlyList<string> ServerArgs => ["--Ludo:Rooms:MaxConnections=1"];
}

public sealed class FullServerJourneyTests(OneConnectionServerFixture server) : IClassFixture<OneConnectionServerFixture>
{
    [Fact]
    public void APlayerWhoFindsTheServerFullIsToldWhenItTriesAgainAndCanGoBack()
    {
        using var journey = new Journey(server.Address, BackendServerFixture.TitleId);
        var first = journey.Register(server.Unique("first"));
        var second = journey.Register(server.Unique("second"));
        journey.SitDown(first, "Four Players");

        second.Press(MainMenuScene.TablePath("Four Players", "Play"));
        journey.RunUntil(() => second.Message?.StartsWith("The server is full, trying again in ", StringComparison.Ordinal) == true, "the full server's message", [second]);
        Assert.Matches(@"^The server is full, trying again in (30|29) s$", second.Message);

        second.Press(MatchScene.BackButtonPath);
        journey.RunUntil(() => second.InMainMenu, "the main menu", [second]);
    }
}

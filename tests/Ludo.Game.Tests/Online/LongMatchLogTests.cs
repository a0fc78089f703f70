/*
 * Runs a full four-seat match with two devices against a server that allows each member only 4096
 * bytes of room log. The fixture supplies the server's arguments, and the test passes if both
 * devices stay in step and rank all four seats.
 */
using Ludo.Game.Match;
using Ludo.Game.Tests.Backend;
using Ludo.Rules;

namespace Ludo.Game.Tests.Online;

/// <summary>The online server with a member's share of its room's log far smaller than one match's calls.</summary>
public sealed class SmallLogShareServerFixture : BackendServerFixture
{
    /// <summary>
    /// The message rate limits are set very high so that the small log share is the limit under
    /// test.
    /// </summary>
    protected override IReadOnlyList<string> ServerArgs =>
        ["--Ludo:Rooms:MessagesPerSecond=100000", "--Ludo:Rooms:MessageBurst=100000", "--Ludo:Rooms:MaxMemberLogBytes=4096"];
}

public sealed class LongMatchLogTests(SmallLogShareServerFixture server) : IClassFixture<SmallLogShareServerFixture>
{
    [Fact]
    public void AMasterPlayingTheComputerSeatsOfAWholeMatchIsNotRefusedForItsShareOfTheLog()
    {
        var config = OnlineMatches.Configuration(GameMode.Classic, 4);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 11);
        table.EnterRoom();
        table.PlayToEnd();

        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.All(table.Devices, d => Assert.Equal(4, d.Match!.Winners.Count));
    }
}

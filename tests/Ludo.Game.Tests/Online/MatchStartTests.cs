using Ludo.Game.Match;
using Ludo.Rules;

namespace Ludo.Game.Tests.Online;

public sealed class MatchStartTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    [Fact]
    public void AMemberAdmittedJustBeforeTheMasterStartsIsSeatedAlikeOnEveryDevice()
    {
        var config = OnlineMatches.Configuration(GameMode.Quick, 4);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 31);
        var (master, late) = (table.Devices[0], table.Devices[1]);
        master.LoadMatch();
        table.RunUntil(() => master.InRoom, "the master in its room", [master]);

        // The newcomer is in, but the master's frames have not run since: it has not heard of it
        // when its wait runs out and it starts the match.
        late.LoadMatch();
        table.RunUntil(() => late.InRoom, "the newcomer in the room", [late]);
        master.Do(() => master.Network!.StartGame());
        table.PlayToEnd();

        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.Equal(2, master.Match!.Players.Count(p => p.RoomMember is not null));
        Assert.False(master.Match.Players[2].Ai);
        Assert.Same(late.Match!.Players[2], late.Match.LocalPlayer);
    }
}

/*
 * Plays a whole online match with one seat left to the computer and checks on each device that
 * this seat's level is Normal, although the configuration asks for Hard. The devices must also
 * finish in step, with no pawn move refused.
 */
using Ludo.Game.Match;
using Ludo.Rules;
using ComputerLevel = Ludo.Rules.ComputerLevel;

namespace Ludo.Game.Tests.Online;

public sealed class ComputerSeatLevelTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    [Fact]
    public void AtAnOnlineTableTheSeatNobodyTookPlaysAtNormalWhateverTheDevicesSetUpSays()
    {
        // Three devices at four seats: seat 3 is the computer's, played by the master.
        var config = OnlineMatches.Configuration(GameMode.Master, 4);
        // Hard in all four slots means a Normal found later cannot have come from this
        // configuration.
        config.AiLevels = [ComputerLevel.Hard, ComputerLevel.Hard, ComputerLevel.Hard, ComputerLevel.Hard];
        using var table = OnlineMatches.Table(server, config, devices: 3, seed: 41);
        table.EnterRoom();
        table.PlayToEnd();

        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.All(table.Devices, d =>
        {
            var seat = d.Match!.Players[3];
            Assert.True(seat.Ai);
            Assert.Equal(ComputerLevel.Normal, d.Match.ComputerLevelOf(seat));
            Assert.DoesNotContain(d.Runtime.Log.Lines, l => l.StartsWith("MovePawn refused", StringComparison.Ordinal));
        });
    }
}

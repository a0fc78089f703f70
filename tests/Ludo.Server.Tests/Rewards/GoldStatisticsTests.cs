/*
 * Checks who may write which player statistic. Those in ServerOwnedData.BookedStatistics are
 * refused when the player sends them, by the direct call and by the function call alike, while
 * others are accepted and gold booked by the server still adds up. Each test registers its own
 * player on the shared server.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Rewards;

public sealed class GoldStatisticsTests(GoldGuardFixture server) : IClassFixture<GoldGuardFixture>
{
    /// <summary>
    /// Pairs each booked name with both write paths, so a name added to the list brings two more
    /// cases by itself.
    /// </summary>
    public static TheoryData<string, bool> Writes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in ServerOwnedData.BookedStatistics)
        {
            data.Add(name, false);
            data.Add(name, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task APlayersOwnWriteOfAStatisticTheServerBooksIsRefusedWholeByEitherPath(string name, bool throughFunction)
    {
        var (player, _, _, _) = await server.RegisterAsync("gold");
        // Level may be written by players, as the other test shows. Sent beside a booked one it
        // must be refused too, which the empty list at the end proves.
        StatisticValue[] updates = [new("Level", 7), new(name, int.MaxValue)];

        var error = throughFunction
            ? BackendAssert.Fails(await player.UpdatePlayerStatsSafeAsync(updates), BackendErrorCode.ServerOwnedStatistic)
            : BackendAssert.Fails(await player.UpdatePlayerStatsAsync(updates), BackendErrorCode.ServerOwnedStatistic);

        Assert.Contains(name, error.Message, StringComparison.Ordinal);
        Assert.Empty(BackendAssert.Succeeds(await player.GetPlayerStatsAsync()).Statistics);
    }

    [Fact]
    public async Task OtherStatisticsStayThePlayersToWriteAndServerBookedGoldStillCounts()
    {
        var (player, _, _, _) = await server.RegisterAsync("free");
        BackendAssert.Succeeds(await player.UpdatePlayerStatsAsync([new("Level", 3), new("Jewelery", 2)]));

        // Moves the server's clock past the chest's cooldown, so the test need not wait.
        server.Clock.Advance(new Ludo.Server.Backend.MagicChest.MagicChestOptions().Cooldown);
        var opened = BackendAssert.Succeeds(await player.OpenMagicChestAsync());

        var stats = BackendAssert.Succeeds(await player.GetPlayerStatsAsync()).Statistics.ToDictionary(s => s.Name, s => s.Value);
        Assert.Equal(3, stats["Level"]);
        // The gold must be the starting amount plus the prize the server reported, untouched by
        // the player's own write before it.
        Assert.Equal(StatisticNames.StartingGold + opened.Prize, stats[StatisticNames.CurrentGold]);
    }
}

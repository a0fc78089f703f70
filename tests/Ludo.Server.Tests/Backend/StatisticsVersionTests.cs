/*
 * Covers what happens when a client saves league gold that it read before the board was reset. The
 * tests read a versioned value, use PassTheNextResetAsync to move the shared clock into the next
 * period, then send the old value back and check statistics, profile and board. A save with the
 * previous version is accepted as a request but leaves the gold at its reset value, while a
 * version the board never had refuses the whole request.
 */
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Backend;

/// <summary>Saves of the resetting league statistic carry the board period they were read under.</summary>
public sealed class StatisticsVersionTests(PlayerWrittenGoldFixture server) : IClassFixture<PlayerWrittenGoldFixture>
{
    [Fact]
    public async Task ASaveReadBeforeAResetLeavesTheResetLeagueGoldWhileTheOtherStatisticsApply()
    {
        var (client, _, _, _) = await server.RegisterAsync("ver");
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([new(StatisticNames.LeagueGold, 900), new("Level", 4)]));
        var read = BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics;
        var readGold = read.Single(s => s.Name == StatisticNames.LeagueGold);
        // Only the resetting statistic carries a version; Level has none to send back.
        Assert.Null(read.Single(s => s.Name == "Level").Version);

        var period = await PassTheNextResetAsync(client);
        // Periods are compared relative to the version that was read, because another test on the
        // same server may already have passed a reset.
        Assert.Equal(readGold.Version + 1, period);

        // The whole profile as it was read before the reset, one match later.
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([readGold with { Value = readGold.Value + 50 }, new("Level", 5)]));
        var afterStale = BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics.Unrevised();
        // The stale save of 950 was dropped without an error and the gold stays at 0, yet Level
        // from the same request went from 4 to 5.
        Assert.Contains(new StatisticValue(StatisticNames.LeagueGold, 0, period), afterStale);
        Assert.Contains(new StatisticValue("Level", 5), afterStale);

        // Once the value is read again it carries the current version, so a save based on it is
        // applied.
        var fresh = afterStale.Single(s => s.Name == StatisticNames.LeagueGold);
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([fresh with { Value = 70 }]));
        Assert.Contains(new StatisticValue(StatisticNames.LeagueGold, 70, period), BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics.Unrevised());

        // A save that names no version is taken as it stands, as before versions existed.
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([new(StatisticNames.LeagueGold, 80)]));
        Assert.Contains(new StatisticValue(StatisticNames.LeagueGold, 80, period), BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics.Unrevised());
    }

    [Fact]
    public async Task TheLeagueBoardAndProfilesCarryTheVersionAndAStaleSaveDoesNotMoveTheBoard()
    {
        var (client, player, _, _) = await server.RegisterAsync("verb");
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([new(StatisticNames.LeagueGold, 500)]));
        // Taken from the profile rather than the player's statistics, to show that this route
        // delivers the version as well.
        var before = BackendAssert.Succeeds(await client.GetPlayerProfileAsync(player.PlayerId, ProfileFields.Statistics)).Profile.Statistics!
            .Single(s => s.Name == StatisticNames.LeagueGold);

        var period = await PassTheNextResetAsync(client);
        // Sends back exactly what was read, 500 under the old version; the request succeeds
        // without changing anything.
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([before]));

        var profile = BackendAssert.Succeeds(await client.GetPlayerProfileAsync(player.PlayerId, ProfileFields.Statistics));
        Assert.Equal(new StatisticValue(StatisticNames.LeagueGold, 0, period), profile.Profile.Statistics!.Unrevised().Single(s => s.Name == StatisticNames.LeagueGold));
        var around = BackendAssert.Succeeds(await client.GetLeaderboardAroundPlayerAsync(StatisticNames.LeagueGold, 1));
        // A window of one holds just the player, so the entry shows their own value on the board,
        // next to the version of the current period.
        Assert.Equal((player.PlayerId, 0, period), (around.Entries[0].PlayerId, around.Entries[0].StatValue, around.Version));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public async Task AVersionTheBoardNeverHadIsRefusedAndNothingIsWritten(int version)
    {
        var (client, _, _, _) = await server.RegisterAsync("verx");

        // Level is valid and comes first, so the empty read at the end shows that a bad version
        // stops the whole request. 99 stands for a period not yet reached.
        BackendAssert.Fails(
            await client.UpdatePlayerStatsAsync([new("Level", 3), new(StatisticNames.LeagueGold, 10, version)]),
            BackendErrorCode.InvalidRequest);
        // Naming a version for a statistic that has none is refused too, not ignored.
        BackendAssert.Fails(await client.UpdatePlayerStatsAsync([new("Level", 3, Version: 1)]), BackendErrorCode.InvalidRequest);

        Assert.Empty(BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics);
    }

    /// <summary>Moves the clock just past the league's next reset; returns the new period.</summary>
    private async Task<int> PassTheNextResetAsync(BackendClient client)
    {
        // The reset time comes from the board itself, and the extra minute puts the clock clearly
        // inside the new period. The check on the version makes sure that exactly one reset was
        // passed.
        var board = BackendAssert.Succeeds(await client.GetLeaderboardAsync(StatisticNames.LeagueGold, 1));
        server.Clock.Advance(board.NextReset!.Value - server.Clock.GetUtcNow().UtcDateTime + TimeSpan.FromMinutes(1));
        var after = BackendAssert.Succeeds(await client.GetLeaderboardAsync(StatisticNames.LeagueGold, 1));
        Assert.Equal(board.Version + 1, after.Version);
        return after.Version;
    }
}

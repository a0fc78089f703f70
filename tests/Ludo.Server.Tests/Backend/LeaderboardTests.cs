/*
 * Exercises the leaderboard requests end to end: players are registered on a running server, given
 * statistic values, and the boards are then read back through their own clients. PlayersWithAsync
 * does the seeding for most tests, which compare positions, values and player ids with the order
 * those values imply. Tests of ordinary boards take a unique statistic name, because the server is
 * shared; the league test uses the real league statistic and moves the shared clock past a reset.
 * The reset schedule is also tested directly, without a server.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend;
using Ludo.Server.Backend.Leaderboards;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Backend;

/// <summary>
/// xUnit creates one fixture for the class and hands it to every test, so accounts, statistics and
/// clock moves outlive the test that made them. A new test needs its own board name, and must not
/// advance the clock without regard to the fixed dates in the league test.
/// </summary>
public sealed class LeaderboardTests(LeagueFixture server) : IClassFixture<LeagueFixture>
{
    [Fact]
    public async Task APageListsPlayersByValueWithPositionsAndProfiles()
    {
        var board = server.Unique("Score");
        // The values are deliberately out of order: sorted they read 50, 40, 30, 10, so two
        // entries from position 1 are 40 and 30, held by players[1] and players[3].
        var players = await PlayersWithAsync(board, 50, 40, 10, 30);

        var page = BackendAssert.Succeeds(await players[0].Client.GetLeaderboardAsync(board, 2, startPosition: 1, ProfileFields.All));

        Assert.Equal([1, 2], page.Entries.Select(e => e.Position));
        Assert.Equal([40, 30], page.Entries.Select(e => e.StatValue));
        Assert.Equal([players[1].Id, players[3].Id], page.Entries.Select(e => e.PlayerId));
        Assert.Equal(players[1].Name, page.Entries[0].Profile.DisplayName);
        Assert.Contains(new StatisticValue(board, 40), page.Entries[0].Profile.Statistics!);
        // A board that is not the league's has no reset ahead of it and stays at version 0.
        Assert.Null(page.NextReset);
        Assert.Equal(0, page.Version);

        var bare = BackendAssert.Succeeds(await players[0].Client.GetLeaderboardAsync(board, 10));
        Assert.Equal([50, 40, 30, 10], bare.Entries.Select(e => e.StatValue));
        // Without requested profile fields the entries still carry a profile, but its display name
        // is null.
        Assert.All(bare.Entries, e => Assert.Null(e.Profile.DisplayName));
    }

    [Fact]
    public async Task AroundPlayerCentresOnThePlayerAndKeepsToTheBoardsEnds()
    {
        var board = server.Unique("Around");
        var players = await PlayersWithAsync(board, 70, 60, 50, 40, 30, 20, 10);

        // With seven players and a window of three, the player at position 3 gets 2 to 4. The
        // windows of the first and last player would run over the ends, so they are shifted, not
        // shortened: 0 to 2 and 4 to 6.
        var middle = BackendAssert.Succeeds(await players[3].Client.GetLeaderboardAroundPlayerAsync(board, 3));
        var top = BackendAssert.Succeeds(await players[0].Client.GetLeaderboardAroundPlayerAsync(board, 3));
        var bottom = BackendAssert.Succeeds(await players[6].Client.GetLeaderboardAroundPlayerAsync(board, 3));

        Assert.Equal([2, 3, 4], middle.Entries.Select(e => e.Position));
        Assert.Equal(players[3].Id, middle.Entries[1].PlayerId);
        Assert.Equal([0, 1, 2], top.Entries.Select(e => e.Position));
        Assert.Equal([4, 5, 6], bottom.Entries.Select(e => e.Position));
    }

    [Fact]
    public async Task AroundPlayerIsTheSliceOfTheWholeBoardCentredOnThePlayerAlsoAmongTies()
    {
        var board = server.Unique("Ties");
        var players = await PlayersWithAsync(board, 40, 50, 40, 30, 40, 10, 30, 40);
        var whole = BackendAssert.Succeeds(await players[0].Client.GetLeaderboardAsync(board, 100)).Entries;
        Assert.Equal([50, 40, 40, 40, 40, 30, 30, 10], whole.Select(e => e.StatValue));
        // Equal values are ordered by player id, compared ordinally. Without a fixed tie order the
        // slices compared below could differ between two requests.
        Assert.True(IsOrdinalAscending(whole.Where(e => e.StatValue == 40).Select(e => e.PlayerId)));

        // The sizes cover a single entry, odd and even windows, exactly the eight players on the
        // board, and more than it holds.
        foreach (var max in new[] { 1, 2, 3, 4, 5, 8, 20 })
        {
            foreach (var (client, id, _) in players)
            {
                var around = BackendAssert.Succeeds(await client.GetLeaderboardAroundPlayerAsync(board, max)).Entries;

                var mine = whole.Single(e => e.PlayerId == id).Position;
                // Half the window goes before the player, then the start is pulled back so the
                // window fills, and finally kept at 0 or above. Position 7 with max 3 gives min(6,
                // 5) = 5, hence 5 to 7; with max 20, 8 - 20 is negative, so the start is 0 and the
                // whole board is expected.
                var start = Math.Max(0, Math.Min(mine - (max / 2), whole.Count - max));
                var expected = whole.Skip(start).Take(max).ToList();
                Assert.Equal(expected.Select(e => (e.PlayerId, e.Position, e.StatValue)), around.Select(e => (e.PlayerId, e.Position, e.StatValue)));
            }
        }
    }

    [Fact]
    public async Task APlayerWithoutTheStatisticStandsAroundThemselvesWithZero()
    {
        var board = server.Unique("Fresh");
        var players = await PlayersWithAsync(board, 30, 20, -5);
        // The newcomer is registered but never given this statistic. The -5 on the board shows
        // that they are ranked by value as a zero, not simply appended at the end.
        var (newcomer, newcomerPlayer, _, _) = await server.RegisterAsync("new");

        var around = BackendAssert.Succeeds(await newcomer.GetLeaderboardAroundPlayerAsync(board, 10));

        Assert.Equal([0, 1, 2, 3], around.Entries.Select(e => e.Position));
        Assert.Equal([30, 20, 0, -5], around.Entries.Select(e => e.StatValue));
        Assert.Equal(newcomerPlayer.PlayerId, around.Entries[2].PlayerId);
        Assert.Equal(players[2].Id, around.Entries[3].PlayerId);
    }

    [Fact]
    public async Task LeagueBoardResetsOnItsScheduleAndKeepsThePreviousStandings()
    {
        // The exact lists below hold because no other test in this class gives anyone league gold.
        var players = await PlayersWithAsync(StatisticNames.LeagueGold, 300, 200, 100);
        var client = players[0].Client;

        var before = BackendAssert.Succeeds(await client.GetLeaderboardAsync(StatisticNames.LeagueGold, 10));
        Assert.Equal(new DateTime(2030, 5, 20, 0, 0, 0, DateTimeKind.Utc), before.NextReset);
        Assert.Equal(0, before.Version);
        Assert.Equal([300, 200, 100], before.Entries.Select(e => e.StatValue));

        // Goes one minute beyond the announced reset, computed from the current clock so that it
        // lands in the new period wherever the clock stood.
        server.Clock.Advance(before.NextReset!.Value - server.Clock.GetUtcNow().UtcDateTime + TimeSpan.FromMinutes(1));

        var after = BackendAssert.Succeeds(await client.GetLeaderboardAsync(StatisticNames.LeagueGold, 10));
        Assert.Equal(1, after.Version);
        Assert.Equal(new DateTime(2030, 5, 27, 0, 0, 0, DateTimeKind.Utc), after.NextReset);
        Assert.All(after.Entries, e => Assert.Equal(0, e.StatValue));
        // A player's own statistics follow the reset too: the value reads 0 and carries the new
        // version.
        Assert.Contains(new StatisticValue(StatisticNames.LeagueGold, 0, Version: 1), BackendAssert.Succeeds(await players[1].Client.GetPlayerStatsAsync()).Statistics.Unrevised());

        // Asking for version 0 by number returns the closed period with its values and order
        // intact; a closed period has no next reset.
        var previous = BackendAssert.Succeeds(await client.GetLeaderboardAsync(StatisticNames.LeagueGold, 10, version: 0));
        Assert.Equal(0, previous.Version);
        Assert.Null(previous.NextReset);
        Assert.Equal([0, 1, 2], previous.Entries.Select(e => e.Position));
        Assert.Equal([300, 200, 100], previous.Entries.Select(e => e.StatValue));
        Assert.Equal(players.Select(p => p.Id), previous.Entries.Select(e => e.PlayerId));

        BackendAssert.Fails(await client.GetLeaderboardAsync(StatisticNames.LeagueGold, 10, version: 5), BackendErrorCode.LeaderboardVersionNotFound);
        // 50 is enough to lead the new period, since the other values went back to zero; the old
        // 300 no longer counts.
        await server.SetStatisticsAsync(players[2].Id, (StatisticNames.LeagueGold, 50));
        var newPeriod = BackendAssert.Succeeds(await client.GetLeaderboardAsync(StatisticNames.LeagueGold, 1));
        Assert.Equal(players[2].Id, newPeriod.Entries[0].PlayerId);
    }

    /// <summary>
    /// The second row starts exactly on a reset and must yield the one a week later, which pins
    /// "strictly after". The last row crosses the end of a year.
    /// </summary>
    [Theory]
    [InlineData("2030-05-15T12:00:00Z", LeaguePeriod.Weekly, "2030-05-20T00:00:00Z")]
    [InlineData("2030-05-20T00:00:00Z", LeaguePeriod.Weekly, "2030-05-27T00:00:00Z")]
    [InlineData("2030-05-15T12:00:00Z", LeaguePeriod.Daily, "2030-05-16T00:00:00Z")]
    [InlineData("2030-05-15T12:00:00Z", LeaguePeriod.Monthly, "2030-06-01T00:00:00Z")]
    [InlineData("2030-12-31T23:59:00Z", LeaguePeriod.Monthly, "2031-01-01T00:00:00Z")]
    public void ResetScheduleGivesTheNextMomentStrictlyAfterNow(string now, LeaguePeriod period, string expected)
    {
        var schedule = new LeagueResetSchedule(new LeagueOptions { Period = period });
        // AdjustToUniversal keeps the parsed times in UTC; otherwise they would be converted to
        // the local zone of the machine running the test.
        var next = schedule.NextResetAfter(DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal));
        Assert.Equal(DateTime.Parse(expected, null, System.Globalization.DateTimeStyles.AdjustToUniversal), next);
    }

    [Fact]
    public void ANeverResettingBoardHasNoNextReset() =>
        Assert.Null(new LeagueResetSchedule(new LeagueOptions { Period = LeaguePeriod.Never }).NextResetAfter(DateTime.UnixEpoch));

    [Fact]
    public async Task BoardRequestsOutsideTheLimitsAreRefused()
    {
        var (client, _, _, _) = await server.RegisterAsync("lim");
        // Page sizes 0 and 101 lie just outside the accepted range; the tie test above reads
        // successfully with 100.
        BackendAssert.Fails(await client.GetLeaderboardAsync("Score", 0), BackendErrorCode.InvalidRequest);
        BackendAssert.Fails(await client.GetLeaderboardAsync("Score", 101), BackendErrorCode.InvalidRequest);
        BackendAssert.Fails(await client.GetLeaderboardAsync("Score", 10, startPosition: -1), BackendErrorCode.InvalidRequest);
        BackendAssert.Fails(await client.GetLeaderboardAsync("no such board!", 10), BackendErrorCode.InvalidStatisticName);
    }

    /// <summary>
    /// Pairs each id with its successor. The comparison is strict, so a repeated id fails as well,
    /// while a sequence of fewer than two ids passes.
    /// </summary>
    private static bool IsOrdinalAscending(IEnumerable<string> ids) =>
        ids.Zip(ids.Skip(1)).All(pair => string.CompareOrdinal(pair.First, pair.Second) < 0);

    /// <summary>
    /// Registers one player per value and returns them in the order of the values, so players[i]
    /// holds values[i]; the tests rely on that index to name the expected player. The values are
    /// set through the fixture, not by the player's client.
    /// </summary>
    private async Task<List<(Ludo.Network.Backend.BackendClient Client, string Id, string Name)>> PlayersWithAsync(string statistic, params int[] values)
    {
        var players = new List<(Ludo.Network.Backend.BackendClient, string, string)>();
        foreach (var value in values)
        {
            var (client, player, _, name) = await server.RegisterAsync("lb");
            await server.SetStatisticsAsync(player.PlayerId, (statistic, value));
            players.Add((client, player.PlayerId, name));
        }

        return players;
    }
}

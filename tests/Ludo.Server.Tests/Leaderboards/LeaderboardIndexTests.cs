/*
 * Runs a server whose leaderboards are answered from an in-memory index and compares its replies
 * with a second reader that has the index switched off. Each test registers players with chosen
 * values, reads a board once so that it is loaded, changes it through saves or a reset, and then
 * calls the shared comparison. The server and its clock are shared by the tests of the class, so a
 * test either takes a board name of its own or, for the league board, is the one test here that
 * uses it.
 */
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Leaderboards;
using Ludo.Server.Backend.Leaderboards.Ranking;
using Ludo.Server.Backend.Profiles;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Leaderboards;

/// <summary>The boards in memory answer as the database does, through changes, races and resets.</summary>
public sealed class LeaderboardIndexTests(LeagueFixture server) : IClassFixture<LeagueFixture>
{
    /// <summary>
    /// Odd and even window sizes put the player at different places in the window, and 20 is more
    /// than the players on the boards built here, so whole-board replies are covered too.
    /// </summary>
    private static readonly int[] Sizes = [1, 2, 3, 4, 7, 20];

    [Fact]
    public async Task AroundPlayerAndPagesFromTheIndexMatchTheDatabaseAlsoAfterChangesAndAmongTies()
    {
        // Without this check the test would still pass with the index off, since it would then
        // compare the database with itself.
        Assert.True(server.Server.Services.GetRequiredService<LeaderboardIndex>().Enabled);
        var board = server.Unique("Idx");
        var players = await PlayersWithAsync(board, 40, 50, 40, 30, 40, 10, 30, 40, -7, 0);
        // The newcomer has no value on the board yet, so the first comparison also covers a window
        // around a player who is not listed.
        var (newcomer, newcomerPlayer, _, _) = await server.RegisterAsync("idxnew");
        var everyone = players.Append((newcomer, newcomerPlayer.PlayerId)).ToList();

        // The first read loads the board; the changes after it reach the board only through the index.
        BackendAssert.Succeeds(await players[0].Client.GetLeaderboardAroundPlayerAsync(board, 3));
        await AssertSameAsDatabaseAsync(board, everyone);

        // The saves push players into and out of the group tied at 40, through both write paths.
        // One request names the board twice, and the newcomer's save adds a row instead of moving
        // one.
        BackendAssert.Succeeds(await players[5].Client.UpdatePlayerStatsAsync([new(board, 40), new("Level", 2)]));
        BackendAssert.Succeeds(await players[1].Client.UpdatePlayerStatsSafeAsync([new(board, 30)]));
        BackendAssert.Succeeds(await players[9].Client.UpdatePlayerStatsAsync([new(board, 1), new(board, 40)]));
        BackendAssert.Succeeds(await newcomer.UpdatePlayerStatsAsync([new(board, 40)]));
        await AssertSameAsDatabaseAsync(board, everyone);
    }

    [Fact]
    public async Task ConcurrentSavesOfTheSamePlayersLeaveTheIndexAsTheDatabase()
    {
        var board = server.Unique("Race");
        var players = await PlayersWithAsync(board, 5, 5, 5, 5, 5, 5);
        // The board has to be in memory before the race starts; otherwise a later load could pick
        // up the final values and hide a change applied in the wrong order.
        BackendAssert.Succeeds(await players[0].Client.GetLeaderboardAsync(board, 10));

        // Several saves of one player at once, with reads between them: the board must end with
        // the value the last commit left in the database.
        var saves = players.SelectMany((p, i) => Enumerable.Range(0, 12).Select(round => Task.Run(async () =>
        {
            // Values stay within 0 to 8, so players tie often, and one player's rounds differ:
            // player 0 saves 0, 7, 5 and so on. A stale value left in the index would therefore
            // usually show.
            BackendAssert.Succeeds(await p.Client.UpdatePlayerStatsAsync([new(board, (round * 7 + i * 3) % 9)]));
            BackendAssert.Succeeds(await p.Client.GetLeaderboardAroundPlayerAsync(board, 3));
        })));
        await Task.WhenAll(saves);

        await AssertSameAsDatabaseAsync(board, players);
    }

    [Fact]
    public async Task AResetOfTheLeagueBoardZeroesTheIndexAndLaterSavesMoveIt()
    {
        // Two players share 200, so the board has a tie before the reset as well as after it.
        var players = await PlayersWithAsync(StatisticNames.LeagueGold, 300, 200, 100, 200);
        var client = players[0].Client;
        var before = BackendAssert.Succeeds(await client.GetLeaderboardAroundPlayerAsync(StatisticNames.LeagueGold, 5));
        Assert.Equal([300, 200, 200, 100], before.Entries.Select(e => e.StatValue));

        // The clock moves by the time left until the reset plus one minute, so the next read falls
        // in the new period. The jump stays in force for the whole fixture.
        server.Clock.Advance(before.NextReset!.Value - server.Clock.GetUtcNow().UtcDateTime + TimeSpan.FromMinutes(1));

        var after = BackendAssert.Succeeds(await client.GetLeaderboardAroundPlayerAsync(StatisticNames.LeagueGold, 5));
        Assert.Equal(before.Version + 1, after.Version);
        Assert.All(after.Entries, e => Assert.Equal(0, e.StatValue));
        // With every value at zero, only the player id is left to decide the order.
        Assert.True(IsOrdinalAscending(after.Entries.Select(e => e.PlayerId)));
        await AssertSameAsDatabaseAsync(StatisticNames.LeagueGold, players);

        // Gold booked after the reset moves the player to the top.
        await server.SetStatisticsAsync(players[2].Id, (StatisticNames.LeagueGold, 50));
        var top = BackendAssert.Succeeds(await client.GetLeaderboardAsync(StatisticNames.LeagueGold, 1));
        Assert.Equal((players[2].Id, 50), (top.Entries[0].PlayerId, top.Entries[0].StatValue));
        await AssertSameAsDatabaseAsync(StatisticNames.LeagueGold, players);
    }

    /// <summary>Every player's pages over HTTP (from the index) against the same reads answered by the database alone.</summary>
    private async Task AssertSameAsDatabaseAsync(string board, IReadOnlyList<(BackendClient Client, string Id)> players)
    {
        // The reader's database context is a scoped service, so it needs a scope that lives as
        // long as the comparison.
        await using var scope = server.Server.Services.CreateAsyncScope();
        var services = scope.ServiceProvider;
        var database = new LeaderboardReader(
            services.GetRequiredService<LudoDbContext>(),
            services.GetRequiredService<LeagueResets>(),
            services.GetRequiredService<ProfileReader>(),
            services.GetRequiredService<DatabaseWork>(),
            new LeaderboardIndex(enabled: false));

        foreach (var size in Sizes)
        {
            foreach (var (client, id) in players)
            {
                var fromIndex = BackendAssert.Succeeds(await client.GetLeaderboardAroundPlayerAsync(board, size));
                var fromDatabase = await database.AroundPlayerAsync(id, new GetLeaderboardAroundPlayerRequest(board, size), CancellationToken.None);
                Assert.Equal(Rows(fromDatabase), Rows(fromIndex));
                Assert.Equal(fromDatabase.Version, fromIndex.Version);
            }

            // The starts cover the top, the middle, the last row and a place past the end, where
            // both sides must agree on what an empty page looks like.
            foreach (var start in new[] { 0, 1, 5, players.Count - 1, players.Count + 3 })
            {
                var fromIndex = BackendAssert.Succeeds(await players[0].Client.GetLeaderboardAsync(board, size, startPosition: start));
                var fromDatabase = await database.PageAsync(new GetLeaderboardRequest(board, size, start), CancellationToken.None);
                Assert.Equal(Rows(fromDatabase), Rows(fromIndex));
            }
        }
    }

    /// <summary>
    /// Reduces a reply to id, position and value, so that lists compare element by element and in
    /// order.
    /// </summary>
    private static List<(string, int, int)> Rows(LeaderboardReply reply) =>
        reply.Entries.Select(e => (e.PlayerId, e.Position, e.StatValue)).ToList();

    /// <summary>
    /// Compares each id with its successor. The comparison is strict, so a repeated id fails, while
    /// an empty or single-item list passes.
    /// </summary>
    private static bool IsOrdinalAscending(IEnumerable<string> ids) =>
        ids.Zip(ids.Skip(1)).All(pair => string.CompareOrdinal(pair.First, pair.Second) < 0);

    /// <summary>
    /// Registers one player for each value, in order, so players[i] holds values[i]; the tests rely
    /// on that when they pick players by index.
    /// </summary>
    private async Task<List<(BackendClient Client, string Id)>> PlayersWithAsync(string statistic, params int[] values)
    {
        var players = new List<(BackendClient, string)>();
        foreach (var value in values)
        {
            var (client, player, _, _) = await server.RegisterAsync("idx");
            await server.SetStatisticsAsync(player.PlayerId, (statistic, value));
            players.Add((client, player.PlayerId));
        }

        return players;
    }
}

using System.Diagnostics;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Tests.Rewards;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests.Backend;

/// <summary>A server with the shipped busy timeout and room in one player's dice for a crowd of friends.</summary>
public sealed class HonestWritersFixture : ServerFixture
{
    public const int Friends = 60;

    protected override void Configure(BackendOptions options)
    {
        base.Configure(options);
        options.LuckyDice.MaxWaitingDice = Friends;
    }
}

/// <summary>
/// Players who write only their own rows must never turn each other away, and a crowd writing one
/// row must be served one after the other; on both data stores. Run alone, so the load is theirs.
/// </summary>
[Collection(CrowdCollection.Name)]
public sealed class HonestWritersTests(ProviderServers<HonestWritersFixture> servers) : IClassFixture<ProviderServers<HonestWritersFixture>>
{
    public static TheoryData<BackendProvider> Providers => BackendProviders.All;

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task TwentyPlayersSavingTheirOwnStatisticsForFifteenSecondsAreNeverRefused(BackendProvider provider)
    {
        // A database of its own, so the store is as small as a fresh one: where false conflicts were most.
        var server = await FreshAsync(provider);
        try
        {
            await SaveForFifteenSecondsAsync(server);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    private static async Task SaveForFifteenSecondsAsync(ServerFixture server)
    {
        var players = (await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => LogInAsync(server)))).Select(p => p.Client).ToList();

        var refusals = new List<string>();
        var saves = 0;
        var until = Stopwatch.StartNew();
        await Task.WhenAll(players.Select((player, index) => Task.Run(async () =>
        {
            for (var round = 0; until.Elapsed < TimeSpan.FromSeconds(15); round++)
            {
                var result = await player.UpdatePlayerStatsAsync([new("Signature", round), new("Level", index + round)]);
                lock (refusals)
                {
                    saves++;
                    if (!result.Succeeded)
                        refusals.Add(result.ToString());
                }
            }
        })));

        Assert.True(saves > players.Count, $"only {saves} saves");
        Assert.Empty(refusals);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task SixtyFriendsSendingOnePlayerADieAtOnceAreAllServedAndEachRetryIsOneWarning(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);
        var log = ServerLog.AttachTo(server.Server.Services);
        var (target, targetId) = await LogInAsync(server);
        var friends = await Task.WhenAll(Enumerable.Range(0, HonestWritersFixture.Friends).Select(_ => LogInAsync(server)));
        foreach (var (friend, friendId) in friends)
        {
            BackendAssert.Succeeds(await friend.AddFriendAsync(FriendIdType.BackendID, targetId));
            BackendAssert.Succeeds(await target.AddFriendAsync(FriendIdType.BackendID, friendId));
        }

        var retriedBefore = server.Server.Services.GetRequiredService<DatabaseRetries>().Count;
        using var start = new SemaphoreSlim(0);
        var sends = friends.Select(f => Task.Run(async () =>
        {
            await start.WaitAsync();
            return await f.Client.SendLuckyDiceAsync(targetId);
        })).ToList();
        start.Release(sends.Count);
        var results = await Task.WhenAll(sends);

        Assert.All(results, r => Assert.True(r.Succeeded, r.ToString()));
        var waiting = await RewardsFixture.UserDataAsync(target, PlayerData.RecievedLuckyDice);
        Assert.Equal(friends.Select(f => f.Id).Order(), waiting!.Split('|', StringSplitOptions.RemoveEmptyEntries).Order());

        // Every conflict that was run again is counted and logged once, as a warning without a stack.
        var retried = server.Server.Services.GetRequiredService<DatabaseRetries>().Count - retriedBefore;
        var warnings = log.Entries.Where(e => e.Category == typeof(DatabaseWork).FullName).ToList();
        Assert.Equal(retried, warnings.Count);
        Assert.All(warnings, w => Assert.True(w.Level == LogLevel.Warning && w.Exception is null, w.ToString()));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    private static async Task<HonestWritersFixture> FreshAsync(BackendProvider provider)
    {
        if (provider == BackendProvider.Postgres)
        {
            var why = await PostgresTestDatabase.WhyUnavailableAsync();
            Skip.If(why is not null, why);
        }

        var server = new HonestWritersFixture { Provider = provider };
        await server.InitializeAsync();
        return server;
    }

    // A log-in without a password: the crowd is of writers, not of password checks the server rations.
    private static async Task<(BackendClient Client, string Id)> LogInAsync(ServerFixture server)
    {
        var client = server.NewClient();
        var login = BackendAssert.Succeeds(await client.LoginWithCustomIdAsync(server.Unique("writer"), createAccount: true));
        return (client, login.PlayerId);
    }
}

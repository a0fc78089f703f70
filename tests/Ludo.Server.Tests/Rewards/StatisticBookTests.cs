/*
 * Tests StatisticBook by adding to statistics directly through the server's own services and
 * reading the totals back through a client. One test looks for increments lost under concurrency,
 * the other for overflow.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Statistics;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Rewards;

public sealed class StatisticBookTests(RewardsFixture server) : IClassFixture<RewardsFixture>
{
    [Fact]
    public async Task FiveHundredIncrementsAtOnceAllCount()
    {
        var (me, mePlayer, _, _) = await server.RegisterAsync("inc");

        await Task.WhenAll(Enumerable.Range(0, 500).Select(_ => Task.Run(async () =>
        {
            // Each task resolves its services from a scope of its own, so the increments compete
            // as separate requests would.
            await using var scope = server.Server.Services.CreateAsyncScope();
            var work = scope.ServiceProvider.GetRequiredService<DatabaseWork>();
            var book = scope.ServiceProvider.GetRequiredService<StatisticBook>();
            var booked = await work.InTransactionAsync(token =>
                book.AddAsync(mePlayer.PlayerId, new Dictionary<string, int> { [StatisticNames.CurrentGold] = 1 }, token));
            // Publishing comes after the transaction has returned its result, not inside it.
            book.Publish(booked);
        })));

        Assert.Equal(StatisticNames.StartingGold + 500, await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
    }

    [Fact]
    public async Task AnIncrementStopsAtTheEndsOfTheRange()
    {
        var (me, mePlayer, _, _) = await server.RegisterAsync("edge");
        await using var scope = server.Server.Services.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<DatabaseWork>();
        var book = scope.ServiceProvider.GetRequiredService<StatisticBook>();
        // The first amount brings the total to 2147483647; adding the second in plain int
        // arithmetic would wrap to -2, so the sum has to stop at the top.
        foreach (var amount in new[] { int.MaxValue, int.MaxValue })
        {
            await work.InTransactionAsync(token => book.AddAsync(mePlayer.PlayerId, new Dictionary<string, int> { [StatisticNames.TotalEarning] = amount }, token));
        }

        Assert.Equal(int.MaxValue, await RewardsFixture.StatisticAsync(me, StatisticNames.TotalEarning));
    }
}

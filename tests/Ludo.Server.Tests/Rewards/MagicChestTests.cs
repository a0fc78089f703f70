using Ludo.Protocol.Backend;
using Ludo.Server.Backend.MagicChest;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Rewards;

public sealed class MagicChestTests(RewardsFixture server) : IClassFixture<RewardsFixture>
{
    private static readonly TimeSpan Cooldown = new MagicChestOptions().Cooldown;

    [Fact]
    public async Task AChestDueByTheServersClockOpensOnceAndASecondOpeningIsRefused()
    {
        var (me, _, _, _) = await server.RegisterAsync("chest");
        var created = server.Clock.GetUtcNow().UtcDateTime;

        var fresh = BackendAssert.Succeeds(await me.GetMagicChestAsync());
        Assert.Equal(0, fresh.Waiting);
        Assert.Equal(created + Cooldown, fresh.NextDue);
        Assert.Equal((long)Cooldown.TotalSeconds, fresh.CooldownSeconds);
        BackendAssert.Fails(await me.OpenMagicChestAsync(), BackendErrorCode.MagicChestNotDue);

        server.Clock.Advance(Cooldown);
        Assert.Equal(1, BackendAssert.Succeeds(await me.GetMagicChestAsync()).Waiting);
        var opened = BackendAssert.Succeeds(await me.OpenMagicChestAsync());

        var prize = opened.Prize!.Value;
        Assert.InRange(prize, 500, 50_000);
        Assert.Equal(0, opened.Waiting);
        Assert.Equal(created + (2 * Cooldown), opened.NextDue);
        Assert.Equal(prize, await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
        Assert.Equal(prize, await RewardsFixture.StatisticAsync(me, StatisticNames.TotalEarning));

        BackendAssert.Fails(await me.OpenMagicChestAsync(), BackendErrorCode.MagicChestNotDue);
        Assert.Equal(prize, await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
    }

    [Fact]
    public async Task ChestsWaitUpToTheLimitAndAThousandOpeningsAtOnceOpenEachOnce()
    {
        var (me, _, _, _) = await server.RegisterAsync("many");
        var limit = new MagicChestOptions().MaxWaiting;
        server.Clock.Advance(Cooldown * (limit + 10));
        Assert.Equal(limit, BackendAssert.Succeeds(await me.GetMagicChestAsync()).Waiting);

        using var patient = server.PatientClient(me);
        var results = await Task.WhenAll(Enumerable.Range(0, 1000).Select(_ => patient.OpenMagicChestAsync()));

        // An opening turned away because the store was busy changed nothing, like one that found no chest due.
        var opened = results.Where(r => r.Succeeded).Select(r => r.Value!).ToList();
        Assert.All(results.Where(r => !r.Succeeded), r => Assert.Contains(r.Error!.Code, new[] { BackendErrorCode.MagicChestNotDue, BackendErrorCode.ServiceBusy }));
        Assert.InRange(opened.Count, 1, limit);
        Assert.Equal(Enumerable.Range(limit - opened.Count, opened.Count), opened.Select(o => o.Waiting).Order());
        Assert.Equal(opened.Sum(o => o.Prize!.Value), await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
        Assert.Equal(limit - opened.Count, BackendAssert.Succeeds(await me.GetMagicChestAsync()).Waiting);
    }
}

/*
 * Takes one new player through a whole magic chest cycle against a running server, moving the
 * server's clock by hand instead of waiting. The steps depend on each other: an early opening is
 * refused, one cooldown later a chest opens and pays gold, and a second opening is refused without
 * touching that gold.
 */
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
        // The clock stands at exactly created + Cooldown when the chest opens, so the next one is
        // due a full cooldown after that.
        Assert.Equal(created + (2 * Cooldown), opened.NextDue);
        Assert.Equal(StatisticNames.StartingGold + prize, await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
        Assert.Equal(prize, await RewardsFixture.StatisticAsync(me, StatisticNames.TotalEarning));

        // The clock has not moved since the opening, so this refusal shows that opening used the
        // chest up.
        BackendAssert.Fails(await me.OpenMagicChestAsync(), BackendErrorCode.MagicChestNotDue);
        Assert.Equal(StatisticNames.StartingGold + prize, await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
    }
}

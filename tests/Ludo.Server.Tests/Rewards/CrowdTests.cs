/*
 * Sends a thousand simultaneous requests for one player to the dice and chest endpoints and checks
 * that nothing is spent or paid twice. Each test prepares a known stock, fires the requests
 * together, and then balances the successful replies against what the server has stored. The
 * number of successes is left open, because a request may be refused as busy, so the checks are
 * sums that hold for any number of them.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.MagicChest;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Rewards;

/// <summary>
/// Tests of this collection do not run in parallel with other collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CrowdCollection
{
    public const string Name = "A crowd of requests, run alone";
}

/// <summary>A thousand requests of one player at once; run alone, so they neither slow the other tests nor are slowed by them.</summary>
[Collection(CrowdCollection.Name)]
public sealed class CrowdTests(RewardsFixture server) : IClassFixture<RewardsFixture>
{
    /// <summary>
    /// Read from the default options, so the clock jump below follows them if they change.
    /// </summary>
    private static readonly TimeSpan Cooldown = new MagicChestOptions().Cooldown;

    [Fact]
    public async Task AThousandRollsAtOnceSpendEachDieOnceAndBookEachPrizeOnce()
    {
        const int dice = 300;
        var (me, mePlayer, _, _) = await server.RegisterAsync("rush");
        // Every die gets a different sender id, so a die spent twice would show up as a repeated
        // sender among the rolls.
        await server.SeedDiceAsync(mePlayer.PlayerId, Enumerable.Range(0, dice).Select(i => i.ToString("X16", System.Globalization.CultureInfo.InvariantCulture)));
        using var patient = server.PatientClient(me);

        var results = await Task.WhenAll(Enumerable.Range(0, 1000).Select(_ => patient.RollLuckyDiceAsync()));

        // A roll turned away because the store was busy changed nothing, like one that found no die.
        var rolls = results.Where(r => r.Succeeded).Select(r => r.Value!).ToList();
        Assert.All(results.Where(r => !r.Succeeded), r => Assert.Contains(r.Error!.Code, new[] { BackendErrorCode.NoLuckyDiceWaiting, BackendErrorCode.ServiceBusy }));
        Assert.Equal(rolls.Count, rolls.Select(r => r.SenderId).Distinct().Count());
        var left = LuckyDiceListCount(await RewardsFixture.UserDataAsync(me, PlayerData.RecievedLuckyDice));
        // Dice rolled and dice left must add up to the 300 seeded, so none is lost or counted
        // twice.
        Assert.Equal(dice, rolls.Count + left);
        var prizes = rolls.Where(r => r.Prize is not null).Select(r => r.Prize!.Value).ToList();
        // Every third roll pays, and the division drops an unfinished set: 300 rolls give 100
        // prizes, 299 give 99.
        Assert.Equal(rolls.Count / 3, prizes.Count);
        Assert.Equal(StatisticNames.StartingGold + prizes.Sum(), await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
        Assert.Equal(prizes.Sum(), await RewardsFixture.StatisticAsync(me, StatisticNames.TotalEarning));
    }

    [Fact]
    public async Task ChestsWaitUpToTheLimitAndAThousandOpeningsAtOnceOpenEachOnce()
    {
        var (me, _, _, _) = await server.RegisterAsync("many");
        var limit = new MagicChestOptions().MaxWaiting;
        // Enough time passes for ten chests more than the limit, which shows that the surplus is
        // not kept.
        server.Clock.Advance(Cooldown * (limit + 10));
        Assert.Equal(limit, BackendAssert.Succeeds(await me.GetMagicChestAsync()).Waiting);

        using var patient = server.PatientClient(me);
        var results = await Task.WhenAll(Enumerable.Range(0, 1000).Select(_ => patient.OpenMagicChestAsync()));

        // An opening turned away because the store was busy changed nothing, like one that found no chest due.
        var opened = results.Where(r => r.Succeeded).Select(r => r.Value!).ToList();
        Assert.All(results.Where(r => !r.Succeeded), r => Assert.Contains(r.Error!.Code, new[] { BackendErrorCode.MagicChestNotDue, BackendErrorCode.ServiceBusy }));
        Assert.InRange(opened.Count, 1, limit);
        // Each opening reports how many chests are left, so the replies must be distinct and
        // without gaps: with a limit of 5 and 3 opened, they are 2, 3 and 4.
        Assert.Equal(Enumerable.Range(limit - opened.Count, opened.Count), opened.Select(o => o.Waiting).Order());
        Assert.Equal(StatisticNames.StartingGold + opened.Sum(o => o.Prize!.Value), await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
        Assert.Equal(limit - opened.Count, BackendAssert.Succeeds(await me.GetMagicChestAsync()).Waiting);
    }

    /// <summary>
    /// Each entry ends with a bar, so counting bars counts dice; a missing value means none.
    /// </summary>
    private static int LuckyDiceListCount(string? value) => value?.Count(c => c == '|') ?? 0;
}

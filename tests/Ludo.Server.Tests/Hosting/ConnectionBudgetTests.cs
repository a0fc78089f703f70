/*
 * Checks how a limit on open files becomes a budget for all connections and a smaller one for
 * rooms, how that limit is read from a table of limits, and how repeated log lines are held back.
 * Each test builds its own objects, and the log test moves a manual clock, so no state is shared
 * and no real time passes.
 */
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Hosting;

public sealed class ConnectionBudgetTests
{
    /// <summary>
    /// A margin comes off the limit first and a second one off the room share: 2,000 loses 256 and
    /// then 100, giving 1,744 and 1,644, and 200 files open at the start lower both by 200. A cap
    /// of 5,000 yields to the total of 1,744. Without a limit the total is null, yet rooms stay
    /// bounded.
    /// </summary>
    [Theory]
    [InlineData(2_000L, 0, 1_744L, 1_644L)]
    [InlineData(2_000L, 0, 1_544L, 1_444L, 200L)]
    [InlineData(20_000L, 0, 18_000L, 17_000L)]
    [InlineData(1_048_576L, 0, 1_046_528L, 1_044_480L)]
    [InlineData(20_000L, 50, 18_000L, 50L)]
    [InlineData(2_000L, 5_000, 1_744L, 1_744L)]
    [InlineData(null, 0, null, ConnectionBudget.UnknownLimitRoomConnections)]
    [InlineData(null, 300, null, 300L)]
    public void RoomConnectionsStopBelowWhatTheOpenFilesAllow(long? openFiles, int cap, long? all, long rooms, long openAtStart = 0)
    {
        var budget = ConnectionBudget.For(openFiles, cap, openAtStart);

        Assert.Equal(all, budget.MaxConnections);
        Assert.Equal(rooms, budget.MaxRoomConnections);
        Assert.True(budget.MaxRoomConnections <= (budget.MaxConnections ?? long.MaxValue));
    }

    /// <summary>
    /// The table's header comes before the row, so the parser has to find its row by name. An
    /// unlimited value and an absent row both give null.
    /// </summary>
    [Theory]
    [InlineData("Max open files            20000                20000                files", 20_000L)]
    [InlineData("Max open files            unlimited            unlimited            files", null)]
    [InlineData("Max processes             95000                95000                processes", null)]
    public void TheSoftLimitIsReadFromTheLimitsFile(string row, long? expected) =>
        Assert.Equal(expected, OpenFileLimit.Parse(["Limit                     Soft Limit           Hard Limit           Units", row]));

    [Fact]
    public void ALineOfOneKindIsLetThroughOnceAMinuteAndCountsTheOnesHeldBack()
    {
        var clock = new ManualClock(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var log = new RateLimitedLog(clock, TimeSpan.FromMinutes(1));

        Assert.True(log.TryTake("full", out var first));
        Assert.False(log.TryTake("full", out _));
        Assert.True(log.TryTake("other", out _));
        // At 59 seconds the line is still held back; at exactly 60 it passes and reports the two
        // refused since the first, not counting the other kind.
        clock.Advance(TimeSpan.FromSeconds(59));
        Assert.False(log.TryTake("full", out _));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(log.TryTake("full", out var later));

        Assert.Equal((0, 2), (first, later));
    }
}

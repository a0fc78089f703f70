/*
 * Plays matches between real devices and the room server, and checks the gold in the store
 * afterwards. A typical test connects two devices, seats them through MoneyTable, starts and plays
 * the match, waits until the room has said what it paid, and only then reads the gold, since
 * booking finishes after the last move. The tests share one fixture, and with it the server, its
 * refusal counters and its clock. For that reason a test notes a counter's value first and waits
 * for it to rise, and never expects an absolute count.
 */
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Tests.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

namespace Ludo.Server.Tests.Money;

/// <summary>What devices send to move gold or hold a match, against the real server; the books after come from the table's stake and the prize table.</summary>
public sealed class RoomMoneyTests(MoneyFixture fixture, ITestOutputHelper output) : IClassFixture<MoneyFixture>
{
    /// <summary>
    /// At table index 1 the stake is 1000. With a starting gold of 5000 the winner ends at 6000 and
    /// the loser at 4000.
    /// </summary>
    private const int Start = StatisticNames.StartingGold;

    /// <summary>
    /// What a device sends beyond ordinary play. Each value is paired below with the refusal the
    /// room must count for it: a stake named by a device is an invalid request, a call out of turn
    /// or out of phase is against the rules.
    /// </summary>
    public enum Attack
    {
        NamesItsOwnStakeAMillion,
        LoserNamesItsStakeZero,
        MasterNamesTheGuestsStake,
        MasterPlaysTheGuestsSeat,
        StartsAgainMidMatch,
        RollsASixAfterTheEnd,
    }

    /// <summary>
    /// Each case sends its message at its own moment, then the match is played to its end and the
    /// same checks follow for all. The message must be refused, and must also leave gold, stakes
    /// and calls as an ordinary match would.
    /// </summary>
    [Theory]
    [InlineData(Attack.NamesItsOwnStakeAMillion, RoomRefusal.InvalidRequest)]
    [InlineData(Attack.LoserNamesItsStakeZero, RoomRefusal.InvalidRequest)]
    [InlineData(Attack.MasterNamesTheGuestsStake, RoomRefusal.InvalidRequest)]
    [InlineData(Attack.MasterPlaysTheGuestsSeat, RoomRefusal.AgainstRules)]
    [InlineData(Attack.StartsAgainMidMatch, RoomRefusal.AgainstRules)]
    [InlineData(Attack.RollsASixAfterTheEnd, RoomRefusal.AgainstRules)]
    public async Task NothingADeviceSendsMovesGoldBeyondTheTablesStakeAndThePrizeTable(Attack attack, RoomRefusal refusal)
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        // For the case where the master plays the guest's seat, the hand-over of seat 2 is put
        // off, and is made below once the refusal has been counted.
        var table = await MoneyTable.SeatAsync(a, b, handSeat: attack != Attack.MasterPlaysTheGuestsSeat);
        // Taken before the match starts, so a refusal at any later point counts.
        var refused = fixture.Counters.Refusals(refusal);
        await table.StartAsync();

        switch (attack)
        {
            case Attack.NamesItsOwnStakeAMillion:
                a.Client.SetMemberProperty(a.Client.LocalMember!, MatchCalls.StakeProperty, 1_000_000);
                break;
            case Attack.MasterNamesTheGuestsStake:
                a.Client.SetMemberProperty(a.Client.CurrentRoom!.Find(b.Number)!, MatchCalls.StakeProperty, 1_000_000);
                break;
            case Attack.MasterPlaysTheGuestsSeat:
                // The room seated the guest at seat 2 at the start; the master sends for it all the same.
                while (!(table.Master.Copy.ActiveSeat == 2 && table.Master.Copy.Phase == MatchPhase.Rolling))
                    await table.Master.PlayOneAsync(b);
                // Send returning true means only that the call went out; the room's answer shows
                // in the refusal counter.
                Assert.True(table.Master.Send(SeatCall.Of(MatchCall.Roll(2, 6))));
                // Waits for the refusal before the guest takes over its seat, so that the refused
                // roll can only be the one the master sent.
                await Devices.UntilAsync(() => fixture.Counters.Refusals(refusal) > refused, table.Devices);
                await table.Master.SitsAsync(2, table.Guest);
                break;
            case Attack.StartsAgainMidMatch:
                // Ten plays in, the match is well under way and a second start cannot pass for the
                // first.
                await table.Master.PlayAsync(10, b);
                Assert.True(table.Master.Send(SeatCall.Of(MatchCall.Start())));
                break;
        }

        if (attack == Attack.LoserNamesItsStakeZero)
        {
            // Both name nothing just before the winning move: whichever loses would keep its stake.
            while (!table.Master.Copy.Finished)
            {
                // The winning move is foreseen on a copy. If the foreseen move is not the one then
                // played, the match goes on and the zeros are sent again at the next chance.
                if (WinsOnNextMove(table.Master.Copy))
                {
                    a.Client.SetMemberProperty(a.Client.LocalMember!, MatchCalls.StakeProperty, 0);
                    b.Client.SetMemberProperty(b.Client.LocalMember!, MatchCalls.StakeProperty, 0);
                }

                await table.Master.PlayOneAsync(b);
            }
        }

        // In the case that has already played to the end, this only brings the guest level and
        // checks that the match is finished.
        await table.PlayToEndAsync();
        // Noted once the guest has caught up, so that a roll sent after the end would show as one
        // call more.
        var callsAtEnd = b.Calls.Count;
        if (attack == Attack.RollsASixAfterTheEnd)
            Assert.True(table.Master.Send(SeatCall.Of(MatchCall.Roll(0, 6))));
        // In each case at least one refusal of the expected kind must come in. Without this wait a
        // message the room never handled would pass as harmless.
        await Devices.UntilAsync(() => fixture.Counters.Refusals(refusal) > refused, table.Devices);
        await table.BookedAsync();

        var (master, guest) = table.ExpectedGold();
        // The expected pair comes from the stake and the prize table, the actual one from the
        // server's store.
        Assert.Equal((master, guest), (await fixture.GoldAsync(a.UserId), await fixture.GoldAsync(b.UserId)));
        Assert.Equal(2 * Start, master + guest); // the pot of two stakes went to the winner whole
        // The stake the room shows on each member is still the table's, so neither the million nor
        // the zero was taken over.
        Assert.Equal((table.Stake, table.Stake), (fixture.StakeSaid(a), fixture.StakeSaid(b)));
        Assert.Equal(table.Master.Copy.CallCount, table.Guest.Copy.CallCount); // nothing after the end reached the guest
        Assert.Equal(callsAtEnd, b.Calls.Count);
        Assert.Empty(table.Guest.Disagreements);
    }

    // A seat that never acts: the room plays it when its time (and the grace) has passed, so the
    // match ends and is booked like any other.
    [Fact]
    public async Task AMatchNobodyPlaysIsPlayedToItsEndByTheRoomsClockAndBooked()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var table = await MoneyTable.SeatAsync(a, b);
        await table.StartAsync();
        // The single call is the start. The clock may move only once it has arrived, or the count
        // of 1 checked below would mean nothing.
        await Devices.UntilAsync(() => table.Guest.Copy.CallCount == 1, table.Devices);
        // The room's own match, read directly, because the devices' copies lag behind what the
        // room plays.
        var match = fixture.MatchOf(a);
        var start = fixture.Clock.GetUtcNow();

        // Moving the clock does nothing by itself; Sweep makes the room act on the new time. Two
        // seconds past the limit still falls within the grace.
        fixture.Clock.Advance(TimeSpan.FromSeconds(MatchSetup.DefaultTimeLimit) + TimeSpan.FromSeconds(2));
        fixture.Sweep();
        Assert.Equal(1, match.State.CallCount); // within the grace nothing is played for a seat

        // The bound turns a match that stops moving into a failed assertion below instead of an
        // endless loop.
        for (var turn = 0; turn < 2000 && !match.State.Finished; turn++)
        {
            // Two seconds more than the step above that played nothing, so each pass takes the
            // clock further beyond the seat's limit.
            fixture.Clock.Advance(TimeSpan.FromSeconds(MatchSetup.DefaultTimeLimit) + TimeSpan.FromSeconds(4));
            fixture.Sweep();
        }

        Assert.True(match.State.Finished);
        output.WriteLine($"the room played {match.State.CallCount} calls in {match.State.TurnCount} turns, {fixture.Clock.GetUtcNow() - start:g} on its clock");
        // The room has finished, but its calls still have to reach both devices before their
        // copies can be compared and the prize worked out.
        await Devices.UntilAsync(() => table.Master.Copy.Finished && table.Guest.Copy.Finished, table.Devices);
        await table.BookedAsync();
        Assert.Empty(table.Master.Disagreements);
        Assert.Empty(table.Guest.Disagreements);
        Assert.Equal(table.ExpectedGold(), (await fixture.GoldAsync(a.UserId), await fixture.GoldAsync(b.UserId)));
    }

    /// <summary>
    /// Ends the room after 20 plays and expects both players back at their starting gold, with no
    /// prize paid.
    /// </summary>
    [Fact]
    public async Task AMatchWhoseRoomEndsBeforeItDoesGivesEveryStakeBack()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var table = await MoneyTable.SeatAsync(a, b);
        await table.StartAsync();
        await table.Master.PlayAsync(20, b);
        // StakeSaid is -1 until the room has named a stake, so this waits until both have really
        // been taken. Otherwise the refund checked at the end could be of nothing.
        await Devices.UntilAsync(() => fixture.StakeSaid(a) == table.Stake && fixture.StakeSaid(b) == table.Stake, table.Devices);
        Assert.Equal(Start - table.Stake, await fixture.GoldAsync(a.UserId));

        // Not becoming inactive means the member leaves for good and keeps no place to come back
        // to, so the room ends once both have gone.
        Assert.True(b.Client.LeaveRoom(becomeInactive: false));
        Assert.True(a.Client.LeaveRoom(becomeInactive: false));
        await Devices.UntilAsync(() => a.Client.CurrentRoom is null && b.Client.CurrentRoom is null, table.Devices);
        // The devices are out before the ledger has finished its work. Reading the gold without
        // this wait could still find 4000.
        await Devices.UntilAsync(() => fixture.Ledger.Pending == 0, table.Devices);

        Assert.Equal((Start, Start), (await fixture.GoldAsync(a.UserId), await fixture.GoldAsync(b.UserId)));
    }

    [Fact]
    public async Task APlayerWhoseGoldDoesNotCoverTheStakeCannotSitAndOneWhoSpentItMeanwhilePlaysForNothing()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        // One short of the table's 1000, the highest gold that must be turned away.
        await InProcessBooking.SetAsync(fixture.Server.Services, b.UserId, new Dictionary<string, int> { [StatisticNames.CurrentGold] = 999 });

        // A table of 1,000: the creator sits, the guest with 999 is told why it cannot.
        var name = MoneyFixture.TableOf(betIndex: 1);
        await Devices.InRoomAsync(name, MoneyTable.Options, a);
        await Devices.ConnectAsync(b);
        // True says only that the request was sent. The refusal comes later as the JoinFailed
        // event awaited next.
        Assert.True(b.Client.JoinOrCreateRoom(name, MoneyTable.Options));
        await Devices.UntilAsync(() => b.Has($"JoinFailed({(int)RoomErrorCode.NotEnoughGold})"), a, b);
        Assert.Equal(1, a.Client.CurrentRoom!.MemberCount);

        // With the gold it sits; gold spent before the start leaves the seat unstaked: it pays nothing and wins nothing.
        await InProcessBooking.SetAsync(fixture.Server.Services, b.UserId, new Dictionary<string, int> { [StatisticNames.CurrentGold] = 1000 });
        Assert.True(b.Client.JoinOrCreateRoom(name, MoneyTable.Options));
        await Devices.UntilAsync(() => b.Client.State == RoomClientState.InRoom, a, b);
        var setup = new MatchSetup(GameMode.Classic, 2, false);
        var master = new MatchDevice(a, setup);
        var guest = new MatchDevice(b, setup);
        await master.SitsAsync(2, guest);
        // The match has not started yet: its first play is the start, and only then is the stake
        // taken. The 400 left no longer covers it.
        await InProcessBooking.SetAsync(fixture.Server.Services, b.UserId, new Dictionary<string, int> { [StatisticNames.CurrentGold] = 400 });
        await master.PlayAsync(5000, b);
        await Devices.UntilAsync(() => new[] { a, b }.All(d => d.Client.LocalMember?.CustomProperties.ContainsKey(MatchCalls.PrizeProperty) == true), a, b);

        // If the master wins, it gets its own 1000 back and ends at 5000; if it loses, the prize
        // is 0 and it ends at 4000. The guest keeps 400 either way.
        var masterPrize = PrizeTable.ForSeat(master.Copy, 0, 1000).Prize; // the pot is the one stake taken
        Assert.Equal((Start - 1000 + masterPrize, 400), (await fixture.GoldAsync(a.UserId), await fixture.GoldAsync(b.UserId)));
        // The guest's 0 differs from the -1 of a room that has said nothing: here the room has
        // stated that it took no stake.
        Assert.Equal((1000, 0), (fixture.StakeSaid(a), fixture.StakeSaid(b)));
    }

    // Another account's chat fills the server's log budget: it is refused, the match plays on.
    [Fact]
    public async Task ChatThatFillsTheServersLogNeverHoldsUpAMatch()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var table = await MoneyTable.SeatAsync(a, b);
        await table.StartAsync();

        var flooders = new List<TestDevice>();
        try
        {
            // One account may fill 24 KiB and the server holds 48 KiB, so one flooder alone would
            // meet its own limit first. Four sending in step reach the server's at about 31 lines
            // each, counting a byte a character, where an account's would allow 61.
            for (var i = 0; i < 4; i++)
            {
                var flooder = await fixture.DeviceAsync("flood" + i);
                flooders.Add(flooder);
                await Devices.InRoomAsync(fixture.Unique("lobby"), new RoomOptions(4), flooder);
            }

            var refused = fixture.Counters.Refusals(RoomRefusal.LogFull);
            var line = new string('x', 400);
            // At most 90 rounds of four lines of 400 characters, or 144,000 in all, far more than
            // the 49,152 bytes the log holds. The loop ends at the first refusal.
            for (var i = 0; i < 90 && fixture.Counters.Refusals(RoomRefusal.LogFull) == refused; i++)
            {
                foreach (var flooder in flooders)
                    flooder.Client.Call(flooder.Seats[0], MatchCalls.Message, CallTarget.AllViaServer, line);
                await Devices.UntilAsync(() => true, [.. flooders]);
                await Task.Delay(5);
            }

            await Devices.UntilAsync(() => fixture.Counters.Refusals(RoomRefusal.LogFull) > refused, [.. flooders]);
            // Shows that it is the server's budget that is full, not one account's. The 1024 bytes
            // of slack allow for a line being refused while a little room is still left.
            Assert.True(fixture.Server.Services.GetRequiredService<Ludo.Server.Rooms.RoomLogBudget>().Held >= MoneyFixture.ServerLogBytes - 1024);

            // The flooders stay connected, so the rest of the match is played with the log still
            // full.
            await table.PlayToEndAsync();
            await table.BookedAsync();
            Assert.Equal(table.ExpectedGold(), (await fixture.GoldAsync(a.UserId), await fixture.GoldAsync(b.UserId)));
        }
        finally
        {
            // Each flooder is listed as soon as it connects, so those already made are closed even
            // when a later step fails.
            foreach (var flooder in flooders)
                await flooder.DisposeAsync();
        }
    }

    /// <summary>
    /// True only after a roll, when a move is to be chosen; with no move to choose the pattern
    /// fails and the answer is false.
    /// </summary>
    private static bool WinsOnNextMove(MatchState state) =>
        state.Phase == MatchPhase.Moving && ComputerChoice.Choose(state, 0.1, 0.1) is { } move && Wins(state, move);

    /// <summary>
    /// Tries the move on a clone, because Apply changes the state it is given and the device's copy
    /// must stay in step with the room.
    /// </summary>
    private static bool Wins(MatchState state, MatchCall move)
    {
        var after = state.Clone();
        return MatchRules.Apply(after, move).Applied && after.Finished;
    }

}

using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Server.Rooms;
using Ludo.Server.Rooms.Referee;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Rooms;

public sealed class MatchStateTests(MatchRoomFixture fixture) : IClassFixture<MatchRoomFixture>
{
    private static readonly RoomOptions Options = new(2, PublishUserId: true);

    [Fact]
    public async Task EveryMatchCallCarriesTheRoomsCallNumberAndStateHashAndAChatLineNone()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var (name, master, guest) = await TableAsync(GameMode.Classic, 2, a, b);

        await master.PlayAsync(30, b);
        await master.ChatAsync("good luck", master, guest);

        // A call the rules refuse is not numbered: the next one takes the number it would have had.
        var refused = fixture.Counters.Refusals(RoomRefusal.AgainstRules);
        master.SendOutOfTurn();
        await Devices.UntilAsync(() => fixture.Counters.Refusals(RoomRefusal.AgainstRules) == refused + 1, a, b);
        await master.PlayAsync(2000, b);
        await guest.UpWithAsync(master);
        Assert.True(guest.Copy.Finished);

        Assert.True(guest.Disagreements.Count == 0, string.Join("\n", guest.Disagreements));
        Assert.True(master.Disagreements.Count == 0, string.Join("\n", master.Disagreements));

        // Each device ran every call of the match, each with the next number and the room's check;
        // only the start, which the master runs at once, came without one on the master.
        Assert.All(guest.Ran, r => Assert.NotNull(r.Check));
        Assert.Equal(Enumerable.Range(1, guest.Copy.CallCount), guest.Numbers);
        Assert.Equal(Enumerable.Range(1, master.Copy.CallCount), master.Numbers);
        Assert.Equal([MatchCalls.OnGameStart], master.Ran.Where(r => r.Check is null).Select(r => r.What));
        Assert.Contains(master.Ran, r => r.What.StartsWith(MatchCalls.OnTurnEnds, StringComparison.Ordinal));
        Assert.All(guest.Lines.Concat(master.Lines), l => Assert.Null(l.Check));

        var room = RefereeState(a, name);
        Assert.Equal(room.Hash(), guest.Copy.Hash());
        Assert.Equal(room.Ranking, guest.Copy.Ranking);
    }

    [Fact]
    public async Task TheStateAMemberAsksForIsTheRoomsAfterTheCallsBeforeIt()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var name = fixture.TableName(GameMode.Master, 2);
        await Devices.InRoomAsync(name, Options, a, b);
        var master = new MatchDevice(a, new MatchSetup(GameMode.Master, 2, false));
        var guest = new MatchDevice(b, new MatchSetup(GameMode.Master, 2, false));
        await master.SitsAsync(2, guest);

        Assert.Null(await AskAsync(guest, a, b)); // no match yet
        await master.PlayAsync(60, b);

        // Asked while the master plays on: the answer comes among the calls, and has exactly those before it.
        var ranAtAsk = guest.Ran.Count;
        var asked = guest.Device.Client.RequestMatchStateAsync();
        var ranBeforeAnswer = -1;
        _ = asked.ContinueWith(_ => ranBeforeAnswer = guest.Ran.Count, TaskContinuationOptions.ExecuteSynchronously);
        await master.PlayAsync(5, b);
        var state = await WaitAsync(asked, a, b);

        Assert.NotNull(state);
        var copy = MatchStateJson.Read(state.State);
        Assert.Equal(copy.CallCount, state.Check.CallNumber);
        Assert.Equal(copy.Hash(), state.Check.StateHash);
        Assert.InRange(ranBeforeAnswer, ranAtAsk, ranAtAsk + 5);
        // The answer stands after a call the guest had run and after every call the room had relayed to
        // it; a turn end of its own may have been run here before the room took it, so by number.
        Assert.Contains(state.Check.CallNumber, guest.Numbers.Take(ranBeforeAnswer));
        Assert.True(state.Check.CallNumber >= guest.Ran.Take(ranBeforeAnswer).Where(r => r.Check is not null).Select(r => r.Check!.CallNumber).DefaultIfEmpty().Max());

        // The room's state now is the referee's own.
        await guest.UpWithAsync(master);
        var now = await AskAsync(guest, a, b);
        Assert.Equal(RefereeState(a, name).Hash(), MatchStateJson.Read(now!.State).Hash());
        Assert.Equal(guest.Copy.Hash(), now.Check.StateHash);
        Assert.Equal(a.Client.LastAppliedSequence, now.Sequence);
    }

    [Fact]
    public async Task OnlyAMemberOfTheRoomGetsItsState()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var (_, master, _) = await TableAsync(GameMode.Quick, 2, a, b);
        await master.PlayAsync(10, b);

        // A connection in no room is refused, and asking names no room, so it cannot reach another's.
        var (_, ticket) = await fixture.LogInAsync("stranger");
        await using var stranger = await RawRoomConnection.OpenAsync(fixture.Server.Address, ticket);
        await stranger.WaitForAsync(e => e.Kind == RoomEventKind.Welcome);
        await stranger.SendAsync(RoomHubRoutes.RequestMatchState);
        var refused = await stranger.WaitForAsync(e => e.Kind == RoomEventKind.Refused);
        Assert.Equal((RoomHubRoutes.RequestMatchState, nameof(RoomRefusal.NotInRoom)), (refused.Method, refused.Text));
        Assert.DoesNotContain(stranger.Events, e => e.Kind == RoomEventKind.MatchState);

        // A member of a room without a match gets none.
        await using var c = await fixture.DeviceAsync("c");
        await Devices.InRoomAsync(fixture.Unique("lobby"), Options, c);
        var other = new MatchDevice(c, new MatchSetup(GameMode.Quick, 2, false));
        Assert.Null(await AskAsync(other, c));

        // Out of the room, the client does not even ask.
        Assert.True(b.Client.LeaveRoom(becomeInactive: false));
        await Devices.UntilAsync(() => b.Client.CurrentRoom is null, a, b);
        Assert.Null(await b.Client.RequestMatchStateAsync());
    }

    // Away while the master plays on, then back: the device is handed the room's state after all it
    // missed and before the next call, and runs each call after it once. Taking the state, it runs
    // none of the missed match calls; not taking it, it runs them first, as before.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task AMemberComingBackGetsTheRoomsStateBeforeTheNextCallAndNoCallTwice(bool linkLost, bool takesState)
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var (name, master, guest) = await TableAsync(GameMode.Classic, 2, a, b);
        guest.TakesRoomState = takesState;
        b.Client.RebuildsFromMatchState = takesState;
        await master.PlayAsync(20, b);
        await guest.UpWithAsync(master);
        var before = guest.Ran.Count;

        if (linkLost)
        {
            fixture.DropConnections(b.UserId);
        }
        else
        {
            Assert.True(b.Client.LeaveRoom(becomeInactive: true));
            await Devices.UntilAsync(() => b.Client.CurrentRoom is null, b);
        }

        await Devices.UntilAsync(() => a.Has("Left(2,inactive)"), a);
        await master.PlayAsync(25);
        await master.ChatAsync("all sent", master); // the master's "all now" calls have reached the room
        var missedUpTo = master.Copy.CallCount;
        if (!linkLost)
            Assert.True(b.Client.JoinOrCreateRoom(name, Options));
        await Devices.UntilAsync(() => guest.Ran.Exists(r => r.What == "state"), a, b);
        await Devices.UntilAsync(() => a.Has("Entered(2)"), a, b);
        await master.SitsAsync(2, guest); // as the game's master gives a seat back
        await master.PlayAsync(10, b);
        await guest.UpWithAsync(master);

        Assert.True(guest.Disagreements.Count == 0, string.Join("\n", guest.Disagreements));
        var after = guest.Ran.Skip(before).ToList();
        var stateAt = after.FindIndex(r => r.What == "state");
        Assert.Equal(missedUpTo, after[stateAt].Check!.CallNumber);
        Assert.Single(after, r => r.What == "state");
        Assert.Equal(takesState ? 0 : missedUpTo - guest.Numbers[before - 1], stateAt);

        // Once each, in order, without a gap: the calls before the state, then those after it.
        var numbers = guest.Numbers;
        var expected = takesState
            ? Enumerable.Range(1, before).Concat(Enumerable.Range(missedUpTo + 1, master.Copy.CallCount - missedUpTo))
            : Enumerable.Range(1, master.Copy.CallCount);
        Assert.Equal(expected, numbers);
        Assert.Equal(master.Copy.Hash(), guest.Copy.Hash());
        Assert.Equal(RefereeState(a, name).Hash(), guest.Copy.Hash());
    }

    public enum AnswerAstray
    {
        DroppedThenAChangeRuns,
        DroppedAndNothingFollows,
        HeldThenRoomLeft,
        HeldThenLinkLost,
    }

    // The game's order of calls may drop the answer (its match has ended) or hold it while the
    // room is left or the link goes: whichever way, the request ends with no state and nobody waits.
    [Theory]
    [InlineData(AnswerAstray.DroppedThenAChangeRuns)]
    [InlineData(AnswerAstray.DroppedAndNothingFollows)]
    [InlineData(AnswerAstray.HeldThenRoomLeft)]
    [InlineData(AnswerAstray.HeldThenLinkLost)]
    public async Task AnAnswerTheGamesOrderNeverRunsEndsWithNone(AnswerAstray way)
    {
        await using var a = await fixture.DeviceAsync("a");
        var limit = way == AnswerAstray.DroppedAndNothingFollows ? TimeSpan.FromSeconds(1) : TimeSpan.FromMinutes(5);
        await using var b = await fixture.DeviceAsync("b", limit);
        var (_, master, guest) = await TableAsync(GameMode.Classic, 2, a, b);
        await master.PlayAsync(10, b);
        await guest.UpWithAsync(master);

        var held = new List<Action>();
        b.Client.Sequencer = (name, apply) =>
        {
            if (name == nameof(RoomEventKind.MatchState))
                held.Add(apply);
            else
                apply();
        };
        var asked = b.Client.RequestMatchStateAsync();
        await Devices.UntilAsync(() => held.Count == 1, a, b);

        // With the short limit a busy machine may already have ended the wait here; the others wait for their way out.
        if (way != AnswerAstray.DroppedAndNothingFollows)
            Assert.False(asked.IsCompleted);

        switch (way)
        {
            case AnswerAstray.DroppedThenAChangeRuns:
                await Devices.HandSeatAsync(a, b, 1);
                break;
            case AnswerAstray.HeldThenRoomLeft:
                Assert.True(b.Client.LeaveRoom(becomeInactive: false));
                break;
            case AnswerAstray.HeldThenLinkLost:
                fixture.DropConnections(b.UserId);
                break;
        }

        Assert.Null(await WaitAsync(asked, a, b));

        // A held answer run late changes nothing; and the requests stay paired with their answers.
        held.ForEach(run => run());
        b.Client.Sequencer = null;
        if (way == AnswerAstray.HeldThenRoomLeft)
            return;
        await Devices.UntilAsync(() => b.Client.State == RoomClientState.InRoom, a, b);
        await master.PlayAsync(5, b);
        await guest.UpWithAsync(master);
        var now = await AskAsync(guest, a, b);
        Assert.Equal(master.Copy.Hash(), now!.Check.StateHash);
    }

    private async Task<(string Name, MatchDevice Master, MatchDevice Guest)> TableAsync(GameMode mode, int players, TestDevice a, TestDevice b)
    {
        var name = fixture.TableName(mode, players);
        await Devices.InRoomAsync(name, Options, a, b);
        var setup = new MatchSetup(mode, players, false);
        var master = new MatchDevice(a, setup);
        var guest = new MatchDevice(b, setup);
        await master.SitsAsync(2, guest);
        await master.PlayOneAsync(b); // the start
        await Devices.UntilAsync(() => guest.Ran.Count == 1, a, b);
        return (name, master, guest);
    }

    private static async Task<RoomMatchState?> AskAsync(MatchDevice asking, params TestDevice[] devices) =>
        await WaitAsync(asking.Device.Client.RequestMatchStateAsync(), devices);

    private static async Task<RoomMatchState?> WaitAsync(Task<RoomMatchState?> answer, params TestDevice[] devices)
    {
        await Devices.UntilAsync(() => answer.IsCompleted, devices);
        return await answer;
    }

    private MatchState RefereeState(TestDevice member, string name)
    {
        var directory = fixture.Server.Services.GetRequiredService<RoomDirectory>();
        var (room, _) = directory.ActiveMembership(member.UserId) ?? throw new InvalidOperationException("not in a room");
        Assert.Equal(name, room.Name);
        var referee = fixture.Server.Services.GetRequiredService<MatchReferee>();
        lock (room.Gate)
            return referee.MatchOf(room)!.State.Clone();
    }
}

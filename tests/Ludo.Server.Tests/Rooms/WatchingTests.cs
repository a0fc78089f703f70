/*
 * Runs friends-only watching of a live match against a real test server, checking what a watcher
 * receives, what it may not do and what the players notice. Tests seat two devices through
 * TableAsync, which leaves a match under way, then bring in a watcher either as a full client
 * (WatchAsync) or as a bare hub connection (RawWatcherAsync). Agreement is judged by comparing
 * hashes and call counts of the separate match copies each device keeps. Where the server's own
 * view matters, MatchOf and MembersOf read it directly from the server's services. Friendship has
 * to exist before the watch request is sent, so both helpers arrange it first.
 */
using System.Net;
using Ludo.Network.Rooms;
using Ludo.Network.Voice;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Rooms;
using Ludo.Server.Rooms.Referee;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// xUnit builds one fixture for the class, so these tests share a server and its data; TableAsync
/// therefore makes a fresh room name each time.
/// </summary>
public sealed class WatchingTests(WatchingFixture fixture) : IClassFixture<WatchingFixture>
{
    /// <summary>
    /// Setup is handed to every MatchDevice, players and watchers alike, so that their copies start
    /// from the same rules and their hashes can be compared.
    /// </summary>
    private static readonly RoomOptions Options = new(2, PublishUserId: true);
    private static readonly MatchSetup Setup = new(GameMode.Classic, 2, false);

    [Fact]
    public async Task AWatcherHasThePlayersStateAfterEveryCallToTheEndAndIsNotBooked()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var w = await fixture.DeviceAsync("w");
        var (name, master, guest) = await TableAsync(a, b);
        await master.PlayAsync(15, b);
        // Taken before w starts watching, so the comparison at the end shows only what the match
        // itself could have changed.
        var statsBefore = await fixture.StatisticsAsync(w.Ticket);

        // Coming in halfway: the room's state first, then the calls after it.
        var watcher = await WatchAsync(w, a.UserId, a, b);
        // The first thing the watcher ran is a whole state numbered with the master's current call
        // count, not the first call of the match. This holds only while nobody plays between
        // WatchAsync and here.
        Assert.Equal(("state", master.Copy.CallCount), (watcher.Ran[0].What, watcher.Ran[0].Check!.CallNumber));
        Assert.Equal(master.Copy.Hash(), watcher.Copy.Hash());
        // Watching takes no seat: the client has no member of its own and the room still counts
        // its two players.
        Assert.Null(w.Client.LocalMember);
        Assert.Equal(2, w.Client.CurrentRoom!.MemberCount);

        while (!master.Copy.Finished)
        {
            // Playing one step and waiting for the watcher before comparing makes a mismatch show
            // at the step that caused it, not only at the end of the match.
            await master.PlayOneAsync(b, w);
            await Devices.UntilAsync(() => watcher.Copy.CallCount == master.Copy.CallCount, a, b, w);
            Assert.Equal(master.Copy.Hash(), watcher.Copy.Hash());
        }

        await master.ChatAsync("well played", master, guest, watcher);
        Assert.True(watcher.Disagreements.Count == 0, string.Join("\n", watcher.Disagreements));
        Assert.Equal(master.Copy.Ranking, watcher.Copy.Ranking);

        // Only the seats are the match's: the watcher's account has nothing booked.
        var match = MatchOf(a);
        Assert.DoesNotContain(w.UserId, match.SeatPlayers);
        // Bookings are written after the match ends, so the ledger must be empty of pending work
        // first; reading earlier could miss a wrong booking that is still on its way.
        await Devices.UntilAsync(() => fixture.Server.Services.GetRequiredService<MatchLedger>().Pending == 0, a, b, w);
        Assert.Equal(statsBefore, await fixture.StatisticsAsync(w.Ticket));
        await using (var scope = fixture.Server.Services.CreateAsyncScope())
        {
            var books = await scope.ServiceProvider.GetRequiredService<LudoDbContext>().MatchBookings.AsNoTracking().Where(m => m.Room == name).ToListAsync();
            Assert.All(books, m => Assert.DoesNotContain(w.UserId, m.Seats, StringComparison.Ordinal));
        }

        // The end of the match does not put the watcher out of the room.
        Assert.Equal(name, w.Client.CurrentRoom.Name);
    }

    /// <summary>
    /// Each row is a hub method and its arguments. The chat text "hello" and the stake 100000 are
    /// looked for again in the test body, so a change here must be made there too.
    /// </summary>
    public static TheoryData<string, object?[]> Requests => new()
    {
        { RoomHubRoutes.Call, [SeatCall.Of(MatchCall.Roll(0, 6)).Request(RemoteTarget.AllViaServer, 1)] },
        { RoomHubRoutes.Call, [SeatCall.Chat(0, "hello").Request(RemoteTarget.AllViaServer, 2)] },
        { RoomHubRoutes.SetMemberProperty, [1, "index", RemoteValue.From(3)] },
        { RoomHubRoutes.SetMemberProperty, [1, MatchCalls.StakeProperty, RemoteValue.From(100000)] },
        { RoomHubRoutes.SetRoomOpen, [true] },
        { RoomHubRoutes.DeclareObjects, [new[] { 900 }] },
        { RoomHubRoutes.TransferOwnership, [900, 1] },
        { RoomHubRoutes.Spawn, [new SpawnRequest(1000, "Emoji", 0, 0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task EveryRequestOfAWatcherIsRefusedAndChangesNothing(string method, object?[] args)
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var (_, master, guest) = await TableAsync(a, b);
        await master.PlayAsync(5, b);
        await using var raw = await RawWatcherAsync(a.UserId);
        // Noted before the refused request; the later check that it has grown shows that player a
        // kept receiving room events afterwards.
        var sequence = a.Client.LastAppliedSequence;

        await raw.SendAsync(method, args);
        var refused = await raw.WaitForAsync(e => e.Kind == RoomEventKind.Refused);
        // A call is refused by its own name, as every refused call is.
        var request = args[0] is CallRequest call ? call.Method : method;
        // For the Call route the refusal carries the name of the call inside the request; for the
        // other routes it carries the route name, so SetRoomOpen is refused as SetRoomOpen.
        Assert.Equal((request, nameof(RoomRefusal.Watching)), (refused.Method, refused.Text));

        // Still watching, and the players' match went on as if nothing was sent.
        await master.PlayAsync(3, b);
        await guest.UpWithAsync(master);
        // Seeing the call that bears the master's latest number proves the refused connection is
        // still being sent the match.
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Call && e.Check?.CallNumber == master.Copy.CallCount);
        Assert.DoesNotContain(a.Calls.Concat(b.Calls), c => c.Contains("hello", StringComparison.Ordinal));
        Assert.All(MembersOf(a), m => Assert.False(m.Properties.ContainsKey(MatchCalls.StakeProperty) && m.Properties[MatchCalls.StakeProperty].Int == 100000));
        Assert.True(sequence < a.Client.LastAppliedSequence);
        Assert.Empty(master.Disagreements.Concat(guest.Disagreements));
    }

    [Fact]
    public async Task AWatcherGetsNoVoiceLink()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var (_, master, _) = await TableAsync(a, b);
        await master.PlayAsync(3, b);
        await using var w = await fixture.DeviceAsync("w");
        await WatchAsync(w, a.UserId, a, b);

        var voice = new VoiceClient(new Voice.RecordingVoiceSink(), () => TimeSpan.Zero);
        // The ticket is valid and its owner is watching, yet the link is answered with 403; the
        // next check shows that this refusal does not end the watching.
        var refused = await Assert.ThrowsAsync<VoiceLinkRefusedException>(() => voice.ConnectAsync(fixture.Server.Address, w.Ticket, CancellationToken.None));
        Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
        Assert.True(w.Client.IsWatching);
    }

    [Fact]
    public async Task PlayersSeeHowManyWatchAFullRoomRefusesTheNextAndLeavingChangesNothingForThePlayers()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var (_, master, guest) = await TableAsync(a, b);
        await master.PlayAsync(5, b);

        await using var first = await fixture.DeviceAsync("w1");
        await using var second = await fixture.DeviceAsync("w2");
        await WatchAsync(first, a.UserId, a, b);
        var watcher = await WatchAsync(second, b.UserId, a, b, first);
        await Devices.UntilAsync(() => a.Client.WatcherCount == 2 && b.Client.WatcherCount == 2 && first.Client.WatcherCount == 2, a, b, first, second);

        // Two watchers fill the room (WatchingFixture.MaxWatchers), so this one is not expected to
        // join and the helper returns without waiting for it.
        await using var third = await RawWatcherAsync(a.UserId, expectJoined: false);
        var full = await third.WaitForAsync(e => e.Kind == RoomEventKind.JoinFailed);
        Assert.Equal((int)RoomErrorCode.RoomFull, full.Code);

        // Any entered, left or master event raised on a player's device would raise this sum, so
        // an equal sum afterwards means the players were told of no such change.
        var eventsBefore = a.Events.Count + b.Events.Count;
        var membersBefore = MembersOf(a).Count;
        Assert.True(second.Client.LeaveRoom(becomeInactive: false));
        await Devices.UntilAsync(() => second.Client.CurrentRoom is null && a.Client.WatcherCount == 1 && b.Client.WatcherCount == 1, a, b, first, second);
        Assert.Equal(eventsBefore, a.Events.Count + b.Events.Count);
        Assert.Equal(membersBefore, MembersOf(a).Count);
        Assert.True(a.Client.IsMasterClient);

        // A watcher whose link goes is gone from the count too, and the match plays on for everyone left.
        fixture.DropConnections(first.UserId);
        await Devices.UntilAsync(() => a.Client.WatcherCount == 0, a, b);
        // This copy belongs to second, which has already left, so its count must stand still while
        // the players go on.
        var calls = watcher.Copy.CallCount;
        await master.PlayAsync(10, b);
        await guest.UpWithAsync(master);
        Assert.Equal(calls, watcher.Copy.CallCount);
        Assert.Empty(master.Disagreements.Concat(guest.Disagreements));
        // Compares the guest with the server's own match, not just with the other player.
        Assert.Equal(MatchOf(a).State.Hash(), guest.Copy.Hash());
    }

    /// <summary>
    /// NotAFriend skips the friends list, FriendNotInAMatch befriends and targets the idle player,
    /// and AlreadyInTheRoom has player b befriend and watch a with b's own ticket.
    /// </summary>
    public enum Refusal
    {
        NotAFriend,
        FriendNotInAMatch,
        AlreadyInTheRoom,
    }

    [Theory]
    [InlineData(Refusal.NotAFriend, RoomErrorCode.InvalidRequest)]
    [InlineData(Refusal.FriendNotInAMatch, RoomErrorCode.RoomNotFound)]
    [InlineData(Refusal.AlreadyInTheRoom, RoomErrorCode.InvalidRequest)]
    public async Task OnlyAFriendsRunningMatchCanBeWatched(Refusal refusal, RoomErrorCode code)
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var idle = await fixture.DeviceAsync("idle");
        var (_, master, _) = await TableAsync(a, b);
        await master.PlayAsync(3, b);
        var (watcherId, ticket) = await fixture.LogInAsync("w");
        var target = refusal == Refusal.FriendNotInAMatch ? idle.UserId : a.UserId;
        if (refusal != Refusal.NotAFriend)
            await fixture.BefriendAsync(refusal == Refusal.AlreadyInTheRoom ? b.Ticket : ticket, target);

        await using var raw = await RawRoomConnection.OpenAsync(fixture.Server.Address, refusal == Refusal.AlreadyInTheRoom ? b.Ticket : ticket);
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Welcome);
        await raw.SendAsync(RoomHubRoutes.Watch, target);
        // Joined is accepted as well, so a watcher let in by mistake fails the comparison below at
        // once instead of waiting for a refusal that never comes.
        var failed = await raw.WaitForAsync(e => e.Kind is RoomEventKind.JoinFailed or RoomEventKind.Joined);
        Assert.Equal((RoomEventKind.JoinFailed, (int)code), (failed.Kind, failed.Code));
        Assert.NotEqual(a.UserId, watcherId);
        Assert.Equal(0, a.Client.WatcherCount);
    }

    /// <summary>
    /// Returns with the match begun and its first call run on the guest too, so callers start from
    /// two copies in step.
    /// </summary>
    private async Task<(string Name, MatchDevice Master, MatchDevice Guest)> TableAsync(TestDevice a, TestDevice b)
    {
        var name = fixture.TableName(GameMode.Classic, 2);
        await Devices.InRoomAsync(name, Options, a, b);
        var master = new MatchDevice(a, Setup);
        var guest = new MatchDevice(b, Setup);
        await master.SitsAsync(2, guest);
        await master.PlayOneAsync(b);
        await Devices.UntilAsync(() => guest.Ran.Count == 1, a, b);
        return (name, master, guest);
    }

    /// <summary>
    /// The client is set to rebuild from match state and the MatchDevice is attached before Watch
    /// is sent, so the opening state finds them ready. It returns once that state has run and the
    /// client has reported a rejoin with no calls lost.
    /// </summary>
    private async Task<MatchDevice> WatchAsync(TestDevice watcher, string friendId, params TestDevice[] others)
    {
        await fixture.BefriendAsync(watcher.Ticket, friendId);
        await Devices.ConnectAsync(watcher);
        watcher.Client.RebuildsFromMatchState = true;
        var device = new MatchDevice(watcher, Setup) { TakesRoomState = true };
        Assert.True(watcher.Client.Watch(friendId));
        await Devices.UntilAsync(() => watcher.Client.IsWatching && device.Ran.Count > 0 && watcher.Has("Rejoined(whole)"), [watcher, .. others]);
        return device;
    }

    /// <summary>
    /// With expectJoined it returns after CaughtUp, so later events are live ones; without it, the
    /// caller waits for the outcome itself.
    /// </summary>
    private async Task<RawRoomConnection> RawWatcherAsync(string friendId, bool expectJoined = true)
    {
        var (_, ticket) = await fixture.LogInAsync("raw");
        await fixture.BefriendAsync(ticket, friendId);
        var raw = await RawRoomConnection.OpenAsync(fixture.Server.Address, ticket);
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Welcome);
        await raw.SendAsync(RoomHubRoutes.Watch, friendId);
        if (expectJoined)
        {
            var joined = await raw.WaitForAsync(e => e.Kind == RoomEventKind.Joined);
            Assert.True(joined.Room!.Watching);
            await raw.WaitForAsync(e => e.Kind == RoomEventKind.CaughtUp);
        }

        return raw;
    }

    /// <summary>
    /// Throws if the player is in no room. The room's gate is held while the match is looked up, as
    /// the server may be changing the room meanwhile.
    /// </summary>
    private RoomMatch MatchOf(TestDevice member)
    {
        var (room, _) = fixture.Server.Services.GetRequiredService<RoomDirectory>().ActiveMembership(member.UserId) ?? throw new InvalidOperationException("not in a room");
        lock (room.Gate)
            return fixture.Server.Services.GetRequiredService<MatchReferee>().MatchOf(room)!;
    }

    /// <summary>
    /// Copies the list under the gate so callers can count and walk it after the lock is released;
    /// the members in it are still the server's own objects.
    /// </summary>
    private List<ServerMember> MembersOf(TestDevice member)
    {
        var (room, _) = fixture.Server.Services.GetRequiredService<RoomDirectory>().ActiveMembership(member.UserId) ?? throw new InvalidOperationException("not in a room");
        lock (room.Gate)
            return [.. room.Members];
    }
}

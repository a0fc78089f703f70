/*
 * Drives the room hub with raw connections that can send what the ordinary client would not, while
 * an ordinary device acts as master and shows what reaches other members. Most tests start from
 * RawMemberWithSeatAsync, which makes a fresh room, joins it as member 2 and takes over a seat.
 * They then misuse the connection and finish with a marker call from the master: once the marker
 * has arrived, calls delivered before it have arrived too, so the device's record can be checked.
 * The ticket test works without a room and needs PostgreSQL, whose table lock keeps the ticket
 * checks waiting.
 */
using System.Net.WebSockets;
using System.Text;
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Ludo.Server.Tests.Rooms;

/// <summary>What a hostile device tries on the room hub, against the real server.</summary>
public sealed class AbuseTests(AbuseFixture fixture) : IClassFixture<AbuseFixture>
{
    /// <summary>
    /// The same room settings in two forms: these for the client library, the ones below for join
    /// requests that a raw connection writes itself. Change them together.
    /// </summary>
    private static readonly RoomOptions Options = new(4, PublishUserId: true);
    private static readonly RoomSettings Settings = new(4, PublishUserId: true);

    [Fact]
    public async Task AMemberFloodingChatKeepsNoMoreThanItsShareOfTheLogAndIsNeverCutOff()
    {
        await using var a = await fixture.DeviceAsync("a");
        var (raw, _, _) = await RawMemberWithSeatAsync(a, seat: 1);
        await using var _ = raw;
        // Taken from the running server's own services, so the test reads the live account of what
        // the log holds.
        var budget = fixture.Server.Services.GetRequiredService<RoomLogBudget>();
        // The text of the Welcome event is the key under which the budget counts this member's
        // bytes.
        var flooder = raw.Events.First(e => e.Kind == RoomEventKind.Welcome).Text!;

        // Five times its share of the room's log: its own oldest lines make way for the newest.
        var line = new string('x', 600);
        // Stays five short of the message burst, so that the log share is what gets exceeded and
        // not the message rate. At 600 characters a line, no more than 13 lines fit into the share
        // of 8192 bytes.
        var lines = RoomServerFixture.MessageBurst - 5;
        for (var i = 1; i <= lines; i++)
            await raw.SendAsync(RoomHubRoutes.Call, Chat(a.Seats[1].ViewId, line, i));
        // The device must receive each line, although the log can keep only the newest of them.
        await Devices.UntilAsync(() => a.Calls.Count(c => c.Contains("xxxx", StringComparison.Ordinal)) == lines, a);
        await Devices.MarkAsync(a, a.Seats[0], "the master still plays", a);

        Assert.All(a.Calls.Where(c => c.Contains("xxxx", StringComparison.Ordinal)), c => Assert.EndsWith(line, c, StringComparison.Ordinal));
        Assert.DoesNotContain(raw.Events, e => e.Kind == RoomEventKind.Refused);
        // The lower bound of 1 matters: a wrong key or an empty log would otherwise pass as within
        // the share.
        Assert.InRange(budget.HeldBy(flooder), 1, AbuseFixture.MemberLogBytes);
        Assert.False(raw.IsClosed);
    }

    [Fact]
    public async Task ReconnectingDoesNotRefillTheAllowanceAndResentCallsCountAgainstIt()
    {
        await using var a = await fixture.DeviceAsync("a");
        var (first, room, ticket) = await RawMemberWithSeatAsync(a, seat: 1);
        // Frees the member's connection, so that the rounds below come back to the same room with
        // the same ticket.
        await first.DisposeAsync();

        // Each reconnection rejoins with a full burst of "unechoed" calls.
        var clientSequence = 1000L;
        var refusedConnections = 0;
        // With the helper's connection this makes nine openings on one ticket, against the
        // fixture's burst of four and refill of one a minute.
        for (var round = 0; round < 8; round++)
        {
            await using var again = await RawRoomConnection.OpenAsync(fixture.Server.Address, ticket);
            // A refused connection gets Disconnect in place of Welcome, so waiting for Welcome
            // alone would not end in that case.
            var first2 = await again.WaitForAsync(e => e.Kind is RoomEventKind.Welcome or RoomEventKind.Disconnect);
            if (first2.Kind == RoomEventKind.Disconnect)
            {
                Assert.Equal(nameof(DisconnectCause.MessageRateExceeded), first2.Text);
                refusedConnections++;
                continue;
            }

            var pending = Enumerable.Range(0, RoomServerFixture.MessageBurst)
                .Select(_ => new CallRequest(a.Seats[1].ViewId, "OnTurnEnds", RemoteTarget.AllViaServer, [], ++clientSequence))
                .ToArray();
            await again.SendAsync(RoomHubRoutes.Join, new JoinRequest(room, JoinMode.Rejoin, Settings, LastSequence: 0, PendingCalls: pending));
            // Either ending is acceptable here, since the server may cut the connection while it
            // works through the pending calls.
            await again.WaitForAsync(e => e.Kind is RoomEventKind.CaughtUp or RoomEventKind.Disconnect);
        }

        await Devices.MarkAsync(a, a.Seats[0], "after the reconnections", a);
        var delivered = a.Calls.Count(c => c.EndsWith(":OnTurnEnds", StringComparison.Ordinal));
        // The limit covers all rounds together: one burst and ten more. A fresh allowance for each
        // connection could let through up to eight bursts.
        Assert.InRange(delivered, 0, RoomServerFixture.MessageBurst + 10);
        Assert.True(refusedConnections > 0, "every reconnection was taken");
    }

    [Fact]
    public async Task OnlyTheMasterOpensOrClosesTheRoomAndTheStartsCopiesStayQuiet()
    {
        await using var a = await fixture.DeviceAsync("a");
        var (raw, room, _) = await RawMemberWithSeatAsync(a, seat: 1);
        await using var _ = raw;

        // A member's close (as every device sends when its match starts) neither closes the room nor is answered.
        await raw.SendAsync(RoomHubRoutes.SetRoomOpen, false);
        await using var late = await fixture.DeviceAsync("late");
        await Devices.ConnectAsync(late);
        // True says only that the client took up the request. Reaching InRoom is what shows that
        // the room is still open.
        Assert.True(late.Client.JoinRoom(room));
        await Devices.UntilAsync(() => late.Client.State == RoomClientState.InRoom, late, a);
        Assert.DoesNotContain(raw.Events, e => e.Kind == RoomEventKind.Refused);
    }

    /// <summary>
    /// Each request is valid except for its number: member 2 is the sender itself, and the view ids
    /// lie in that member's own range. A refusal therefore cannot come from NotYourMember or
    /// ViewTaken.
    /// </summary>
    public static TheoryData<string, object[]> NonFiniteRequests => new()
    {
        { RoomHubRoutes.SetMemberProperty, [2, "index", new RemoteValue(RemoteValueKind.Float, Float: float.NaN)] },
        { RoomHubRoutes.SetMemberProperty, [2, "pos", new RemoteValue(RemoteValueKind.Floats, Floats: [1f, float.PositiveInfinity])] },
        { RoomHubRoutes.Spawn, [new SpawnRequest(2 * RoomLimits.ViewsPerMember + 1, MatchCalls.SpeakerTemplate, float.NegativeInfinity, 0f, 0)] },
        { RoomHubRoutes.Spawn, [new SpawnRequest(2 * RoomLimits.ViewsPerMember + 2, MatchCalls.SpeakerTemplate, 1f, float.NaN, 0)] },
    };

    [Theory]
    [MemberData(nameof(NonFiniteRequests))]
    public async Task NumbersThatAreNotFiniteAreRefusedAsMalformed(string route, object[] args)
    {
        await using var a = await fixture.DeviceAsync("a");
        var (raw, _, _) = await RawMemberWithSeatAsync(a, seat: 1);
        await using var _ = raw;

        await raw.SendAsync(route, args);
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Refused && e.Text == nameof(RoomRefusal.InvalidRequest));

        await Devices.MarkAsync(a, a.Seats[0], "nothing reached me", a);
        Assert.Empty(a.Client.CurrentRoom!.Find(2)!.CustomProperties);
    }

    [SkippableFact]
    public async Task ClientsGoneDuringTheTicketCheckLeaveNoErrorAndOneLowEntryInTheLog()
    {
        Skip.If(fixture.Postgres is null, fixture.WhyNoPostgres);
        // The login has to come before the lock, because it needs the table that is about to be
        // held.
        var (_, ticket) = await fixture.LogInAsync("gone");

        // Hold the tickets' table so ticket checks wait, and walk away from each connection meanwhile.
        await using var holder = new NpgsqlConnection(fixture.Postgres.ConnectionString);
        await holder.OpenAsync();
        // If the test fails early, disposing the transaction rolls it back and releases the table
        // for the other tests.
        await using var hold = await holder.BeginTransactionAsync();
        // ACCESS EXCLUSIVE conflicts even with plain reads, so a ticket lookup waits until the
        // rollback.
        await using (var lockSessions = new NpgsqlCommand("LOCK TABLE \"Sessions\" IN ACCESS EXCLUSIVE MODE", holder, hold))
            await lockSessions.ExecuteNonQueryAsync();
        // Taken once the lock is held, so that entries from the login and from earlier tests are
        // left out.
        var mark = fixture.Log.Mark;
        await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => ConnectAndWalkAwayAsync(ticket, TimeSpan.FromMilliseconds(300))));
        await Task.Delay(300);
        await hold.RollbackAsync();
        // Gives the released checks time to finish and write their entries before the log is read.
        await Task.Delay(500);

        // Only the entries of the hub and its door (where the ticket is looked at before the
        // upgrade): the sweeper may meet the held table too on a busy machine.
        var entries = fixture.Log.Entries.Skip(mark)
            .Where(e => e.Category.Contains("SignalR", StringComparison.Ordinal) || e.Category.EndsWith("RoomHub", StringComparison.Ordinal) || e.Category.EndsWith("RoomConnectionGate", StringComparison.Ordinal))
            .ToList();
        Assert.DoesNotContain(entries, e => e.Level >= LogLevel.Error);
        // Five clients left, yet exactly one entry may mention it. It is visible at all because
        // the fixture sets the rooms' log level to Debug.
        var gone = Assert.Single(entries, e => e.Message.Contains("went away", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Debug, gone.Level);
    }

    // The ticket is looked at before the upgrade, so the client walks away while it waits for that.
    private async Task ConnectAndWalkAwayAsync(string ticket, TimeSpan after)
    {
        using var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
        var address = new UriBuilder(new Uri(fixture.Server.Address, RoomHubRoutes.Path)) { Scheme = "ws" }.Uri;
        // Cancels the connect after the given time. If the connection is made sooner, the client
        // sends the SignalR handshake, ended by its record separator, and stays for that time
        // before leaving.
        using var patience = new CancellationTokenSource(after);
        try
        {
            await socket.ConnectAsync(address, patience.Token);
            await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"json\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
            await Task.Delay(after);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            // Walked away before the answer.
        }

        // Reached on both paths. Abort drops the connection without a closing handshake, as a
        // vanished device would.
        socket.Abort();
    }

    private static CallRequest Chat(int viewId, string text, long clientSequence) =>
        new(viewId, "Message_RPC", RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Text, Text: text)], clientSequence);

    /// <summary>A room made by the device, joined by a raw connection that is handed a seat.</summary>
    private async Task<(RawRoomConnection Raw, string Room, string Ticket)> RawMemberWithSeatAsync(TestDevice master, int seat)
    {
        var room = fixture.Unique("123Classic4");
        await Devices.InRoomAsync(room, Options, master);
        var (_, ticket) = await fixture.LogInAsync("raw");
        var raw = await RawRoomConnection.OpenAsync(fixture.Server.Address, ticket);
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Welcome);
        await raw.SendAsync(RoomHubRoutes.Join, new JoinRequest(room, JoinMode.Join, Settings));
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Joined);
        // Until the master has seen the second member, Find(2) has nobody to return for the
        // hand-over.
        await Devices.UntilAsync(() => master.Client.CurrentRoom?.MemberCount == 2, master);
        master.Client.TransferOwnership(master.Seats[seat], master.Client.CurrentRoom!.Find(2)!);
        // The server refuses calls for a seat the sender does not control, so the seat must have
        // changed hands before the caller uses it. The caller also has to dispose the returned
        // connection.
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.OwnerChanged && e.ViewId == master.Seats[seat].ViewId);
        return (raw, room, ticket);
    }
}

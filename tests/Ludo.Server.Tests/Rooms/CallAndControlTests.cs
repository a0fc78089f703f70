/*
 * Checks who may call, own and spawn objects in a room, and that all devices see the same result.
 * Ordinary devices cover the client's side, where a call for an object it does not control returns
 * false; raw connections bypass that check to test the server's own refusals. Members are numbered
 * in joining order, and seat i has view id i + 2, so a recorded call such as 4:RollDice:3 means
 * seat 2 rolled a three. Hand-overs and server calls take effect later, so tests wait for them,
 * often with a marker call whose arrival shows that earlier calls are through.
 */
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

public sealed class CallAndControlTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Four places and published user ids, used for each room that the ordinary devices enter here.
    /// </summary>
    private static readonly RoomOptions Options = new(4, PublishUserId: true);

    [Fact]
    public async Task CallsThroughTheServerRunInOneOrderOnEveryDeviceTheSenderIncluded()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var c = await fixture.DeviceAsync("c");
        var devices = new[] { a, b, c };
        await Devices.InRoomAsync(fixture.Unique("123Classic4"), Options, devices);
        // The first device is the master and controls the seats at the start, so it is the one
        // that has to hand them over.
        a.Client.TransferOwnership(a.Seats[1], a.Client.CurrentRoom!.Find(2)!);
        a.Client.TransferOwnership(a.Seats[2], a.Client.CurrentRoom!.Find(3)!);
        // Control must have arrived before the loop, because Call returns false for a seat the
        // device does not yet control.
        await Devices.UntilAsync(() => b.Client.Controls(b.Seats[1]) && c.Client.Controls(c.Seats[2]), devices);

        // Ten rounds by three devices give 30 calls, sent without waiting in between so that the
        // senders compete for their place in the order. The value stays within 1 to 6: round 4
        // with seat 2 gives 1 + (6 % 6) = 1.
        for (var round = 0; round < 10; round++)
        {
            for (var seat = 0; seat < 3; seat++)
                Assert.True(devices[seat].Client.Call(devices[seat].Seats[seat], "MovePawn", CallTarget.AllViaServer, 1 + ((round + seat) % 6)));
        }

        await Devices.UntilAsync(() => devices.All(d => d.Calls.Count == 30), devices);
        // Comparing whole lists checks the order as well as the content, and the sender's own
        // calls are part of it.
        Assert.Equal(a.Calls, b.Calls);
        Assert.Equal(a.Calls, c.Calls);
        Assert.Equal(2 + 30, a.Client.LastAppliedSequence); // the two hand-overs are numbered among the calls
    }

    [Fact]
    public async Task ACallForAllNowRunsInsideTheSendAndOnceOnEveryOtherDevice()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), Options, a, b);

        Assert.True(a.Client.Call(a.Seats[0], "RollDice", CallTarget.AllNow, 6));
        // Checked without any wait: AllNow has to run on the sender before Call returns.
        Assert.Equal(["2:RollDice:6"], a.Calls);
        await Devices.MarkAsync(a, a.Seats[0], "next", a, b);
        // The marker came back through the server, and RollDice is still listed once, so the
        // sender did not run its own call a second time.
        Assert.Equal(["2:RollDice:6", "2:Message_RPC:next"], a.Calls);
        Assert.Equal(a.Calls, b.Calls);
    }

    [Fact]
    public async Task OwnershipMovesOnlyFromTheControllerAndControlFollowsIt()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), Options, a, b);
        // The counters belong to the server that all tests of this class share, so only the
        // difference from this starting value means anything.
        var refusedBefore = fixture.Counters.Refusals(RoomRefusal.NotController) + fixture.Counters.Refusals(RoomRefusal.NotYourMember);
        var seat = a.Seats[2];
        Assert.True(a.Client.Controls(seat));
        // Each device has its own object for the same seat, so control must be asked of a client
        // with that client's own seat.
        Assert.False(b.Client.Controls(b.Seats[2]));

        // Every device runs the same binding; only the master's hand-over is sent, and each member names its own seat.
        var memberB = a.Client.CurrentRoom!.Find(2)!;
        a.Client.TransferOwnership(seat, memberB);
        // This device does not control the seat yet, so its copy of the binding must neither move
        // the seat nor count as a refusal.
        b.Client.TransferOwnership(b.Seats[2], b.Client.LocalMember!);
        b.Client.SetMemberProperty(b.Client.LocalMember!, MatchCalls.IndexProperty, 2);
        a.Client.SetMemberProperty(a.Client.LocalMember!, MatchCalls.IndexProperty, 0);
        // The changes travel in both directions, so the wait covers the seat on one device and the
        // other member's property on each.
        await Devices.UntilAsync(
            () => b.Client.Controls(b.Seats[2])
                && b.Client.CurrentRoom!.Find(1)!.CustomProperties.ContainsKey("index")
                && a.Client.CurrentRoom!.Find(2)!.CustomProperties.ContainsKey("index"),
            a,
            b);

        // Being master is not enough while the seat's owner is present in the room.
        Assert.False(a.Client.Controls(seat));
        Assert.Equal(2, b.Seats[2].OwnerNumber);
        Assert.Equal(2, a.Client.CurrentRoom!.Find(2)!.CustomProperties["index"]);
        Assert.Equal(0, b.Client.CurrentRoom!.Find(1)!.CustomProperties["index"]);
        Assert.True(b.Client.Call(b.Seats[2], "RollDice", CallTarget.AllNow, 3));
        // Refused by the client itself. The value 4 is missing from the list below, so the call
        // did not run locally either.
        Assert.False(a.Client.Call(seat, "RollDice", CallTarget.AllNow, 4));
        await Devices.MarkAsync(b, b.Seats[2], "done", a, b);
        Assert.Equal(["4:RollDice:3", "4:Message_RPC:done"], a.Calls);
        // Both reasons are added up, because a stray hand-over would count under one and a stray
        // property under the other.
        Assert.Equal(refusedBefore, fixture.Counters.Refusals(RoomRefusal.NotController) + fixture.Counters.Refusals(RoomRefusal.NotYourMember));
    }

    [Fact]
    public async Task TheMasterControlsTheObjectsOfAMemberWhoIsAway()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), Options, a, b);
        a.Client.TransferOwnership(a.Seats[2], a.Client.CurrentRoom!.Find(2)!);
        await Devices.UntilAsync(() => b.Client.Controls(b.Seats[2]), a, b);
        Assert.False(a.Client.Controls(a.Seats[2]));

        // An inactive member keeps a place in the room but is away, which is when control falls
        // back to the master.
        b.Client.LeaveRoom(becomeInactive: true);
        await Devices.UntilAsync(() => a.Has("Left(2,inactive)"), a, b);
        Assert.True(a.Client.Controls(a.Seats[2]));
        Assert.True(a.Client.Call(a.Seats[2], "RollDice", CallTarget.AllNow, 5));
    }

    [Fact]
    public async Task TheServerRefusesWhatTheSenderMayNotDoAndTheOthersNeverSeeIt()
    {
        await using var a = await fixture.DeviceAsync("a");
        var name = fixture.Unique("123Classic4");
        await Devices.InRoomAsync(name, Options, a);
        // A raw connection needs only a session ticket, so a plain login supplies it and no device
        // object is involved.
        using var backend = new Ludo.Network.Backend.BackendClient(fixture.Server.Address, RoomServerFixture.TitleId);
        var login = await backend.LoginWithCustomIdAsync(fixture.Unique("raw"), createAccount: true);
        await using var raw = await RawRoomConnection.OpenAsync(fixture.Server.Address, login.Value!.SessionTicket);
        // The room already exists under this name, so JoinOrCreate joins it, and the raw
        // connection becomes member 2 without a seat.
        await raw.SendAsync(RoomHubRoutes.Join, new JoinRequest(name, JoinMode.JoinOrCreate, new RoomSettings(4)));
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Joined);
        await Devices.UntilAsync(() => a.Client.CurrentRoom!.MemberCount == 2, a);

        // The sender controls no seat, yet a bad method or argument on view 2 is reported as such
        // and not as NotController, so those checks come before the one for control. The spawn ids
        // are chosen in the same spirit: 200001 is in the sender's own range, leaving only the
        // template wrong, while 100001 belongs to member 1 and has a valid template.
        var cases = new (string What, object?[] Args, RoomRefusal Reason)[]
        {
            ("call for a seat it does not control", [Call(2, "RollDice", 4)], RoomRefusal.NotController),
            ("call for an unknown object", [Call(77, "RollDice", 4)], RoomRefusal.UnknownObject),
            ("unknown call", [Call(2, "GiveMeGold", 4)], RoomRefusal.UnknownMethod),
            ("text where an int belongs", [new CallRequest(2, "RollDice", RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Text, Text: "six")], 1)], RoomRefusal.WrongArguments),
            ("a die of seven", [Call(2, "RollDice", 7)], RoomRefusal.WrongArguments),
            ("a value whose fields disagree with its kind", [new CallRequest(2, "RollDice", RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Int, Int: 3, Text: "x")], 1)], RoomRefusal.WrongArguments),
            ("another member's property", [1, "index", new RemoteValue(RemoteValueKind.Int, Int: 3)], RoomRefusal.NotYourMember),
            ("a seat's ownership", [2, 2], RoomRefusal.NotController),
            ("a template nobody offers", [new SpawnRequest(200_001, "Templates/Bomb", 0, 0, 0)], RoomRefusal.UnknownTemplate),
            ("a view in another member's range", [new SpawnRequest(100_001, MatchCalls.SpeakerTemplate, 0, 0, 0)], RoomRefusal.ViewTaken),
        };
        foreach (var (what, args, reason) in cases)
        {
            // The route follows from the shape of the arguments: three mean a property, otherwise
            // the type of the first decides, and [2, 2] falls through to the ownership hand-over.
            // A new case with another shape needs its own branch.
            var method = args.Length == 3 ? RoomHubRoutes.SetMemberProperty
                : args[0] is CallRequest ? RoomHubRoutes.Call
                : args[0] is SpawnRequest ? RoomHubRoutes.Spawn
                : RoomHubRoutes.TransferOwnership;
            var before = fixture.Counters.Refusals(reason);
            // Without this the wait below could be met by the refusal of the previous case.
            raw.Events.Clear();
            await raw.SendAsync(method, args);
            var refused = await raw.WaitForAsync(e => e.Kind == RoomEventKind.Refused);
            Assert.True(reason.ToString() == refused.Text, $"{what}: {refused.Text}");
            // Exactly one more, so a request is not counted twice or under a second reason as
            // well.
            Assert.Equal(before + 1, fixture.Counters.Refusals(reason));
        }

        await Devices.MarkAsync(a, a.Seats[0], "after", a);
        // Only the marker is listed, so none of the refused calls reached the other member.
        Assert.Equal(["2:Message_RPC:after"], a.Calls);
        Assert.Empty(a.Client.CurrentRoom!.Find(1)!.CustomProperties);
        // Owner 0 means that no member owns the seat, so the refused hand-over changed nothing.
        Assert.Equal(0, a.Seats[0].OwnerNumber);
        // Ten refusals in a row do not cost the sender its connection.
        Assert.False(raw.IsClosed);
    }

    [Fact]
    public async Task ACopyOfAHandOverAlreadyMadeIsDroppedWithoutAWord()
    {
        await using var a = await fixture.DeviceAsync("a");
        var name = fixture.Unique("123Classic4");
        await Devices.InRoomAsync(name, Options, a);
        using var backend = new Ludo.Network.Backend.BackendClient(fixture.Server.Address, RoomServerFixture.TitleId);
        var login = await backend.LoginWithCustomIdAsync(fixture.Unique("raw"), createAccount: true);
        await using var raw = await RawRoomConnection.OpenAsync(fixture.Server.Address, login.Value!.SessionTicket);
        await raw.SendAsync(RoomHubRoutes.Join, new JoinRequest(name, JoinMode.JoinOrCreate, new RoomSettings(4)));
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Joined);
        await Devices.UntilAsync(() => a.Client.CurrentRoom!.MemberCount == 2, a);
        a.Client.TransferOwnership(a.Seats[2], a.Client.CurrentRoom!.Find(2)!);
        a.Client.SetMemberProperty(a.Client.CurrentRoom!.Find(1)!, "index", 0);
        // Both originals must have reached the raw connection first; only then is what it sends a
        // copy of something already made.
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.OwnerChanged);
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.PropertyChanged);

        // The same binding as the master's, sent by a device that may not make it.
        await raw.SendAsync(RoomHubRoutes.SetMemberProperty, 1, "index", new RemoteValue(RemoteValueKind.Int, Int: 0));
        // Sent after the copy on the same connection and valid because member 2 now owns view 4.
        // Its arrival shows that the server has moved past the copy. The same property with a
        // different value would be refused as NotYourMember.
        await raw.SendAsync(RoomHubRoutes.Call, new CallRequest(4, "Message_RPC", RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Text, Text: "mine")], 1));
        await Devices.UntilAsync(() => a.Calls.Contains("4:Message_RPC:mine"), a);
        Assert.DoesNotContain(raw.Events, e => e.Kind == RoomEventKind.Refused);
    }

    [Fact]
    public async Task ASpawnedSpeakerAppearsOnEveryDeviceWithTheSameViewAndOwner()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        // Both spawners add to this one list, the sender's first because Instantiate creates its
        // object at once. Entry 1 is therefore the other device's.
        var made = new List<(string Template, float X, NetworkIdentity Identity)>();
        foreach (var device in new[] { a, b })
        {
            device.Client.Spawner = (template, x, y) =>
            {
                var identity = new NetworkIdentity(1, template);
                made.Add((template, x, identity));
                return identity;
            };
        }

        await Devices.InRoomAsync(fixture.Unique("123Classic2"), Options, a, b);
        var speaker = a.Client.Instantiate(MatchCalls.SpeakerTemplate, 120, 40);
        Assert.NotNull(speaker);
        // Two entries for two devices: the sender must not create the speaker again when its own
        // spawn comes back.
        await Devices.UntilAsync(() => made.Count == 2, a, b);

        Assert.All(made, m => Assert.Equal((MatchCalls.SpeakerTemplate, 120f), (m.Template, m.X)));
        Assert.Equal(speaker.ViewId, made[1].Identity.ViewId);
        // Member 1 spawned the speaker and so owns it on the other device too, which is why only
        // the first device controls it.
        Assert.Equal(1, made[1].Identity.OwnerNumber);
        Assert.True(b.Client.Controls(made[1].Identity) == false && a.Client.Controls(speaker));
    }

    /// <summary>
    /// Builds the request by hand, so it reaches the server even where the client's own Call would
    /// return false.
    /// </summary>
    private static CallRequest Call(int view, string method, int value) =>
        new(view, method, RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Int, Int: value)], 1);
}

/*
 * Describes how OfflineRoomClient acts as a complete room service on a single device. Setting
 * OfflineMode makes it ready, after which rooms, calls, spawning and ownership work without a
 * server. Results and callbacks arrive before the method that caused them returns, so the tests
 * assert directly after each call. The Journal collects the callbacks as text, which lets one
 * comparison check both their number and their order.
 */
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;

namespace Ludo.Game.Tests.Rooms;

public sealed class OfflineRoomClientTests
{
    [Fact]
    public void SwitchingOfflineModeOnReportsReadyInsideTheCallAndOnlyOnce()
    {
        var client = new OfflineRoomClient();
        var events = new Journal();
        client.AddCallbacks(events);

        client.OfflineMode = true;
        Assert.Equal(["ready"], events.Lines);
        // Setting the mode to the value it already has must not report ready a second time.
        client.OfflineMode = true;

        Assert.Equal(["ready"], events.Lines);
        Assert.Equal(RoomClientState.ReadyForMatchmaking, client.State);
    }

    [Fact]
    public void JoiningOrCreatingARoomOfflineSucceedsAtOnceWithThisDeviceAsMaster()
    {
        var client = new OfflineRoomClient { UserId = "player-7" };
        var events = new Journal();
        client.AddCallbacks(events);
        client.OfflineMode = true;

        // The true result and the two callbacks belong to the same call: "created" comes before
        // "joined", because the room did not exist yet.
        Assert.True(client.JoinOrCreateRoom("123Classic4", new RoomOptions(4, PublishUserId: true)));

        Assert.Equal(["ready", "created", "joined"], events.Lines);
        var room = client.CurrentRoom!;
        Assert.Equal("123Classic4", room.Name);
        Assert.Single(room.Members);
        Assert.Same(client.LocalMember, room.Master);
        Assert.Equal("player-7", room.Members[0].UserId);
        Assert.True(client.IsMasterClient);
    }

    /// <summary>
    /// With one device the two targets must behave alike: the handler has run by the time Call
    /// returns, although one of them is named after a server.
    /// </summary>
    [Theory]
    [InlineData(CallTarget.AllNow)]
    [InlineData(CallTarget.AllViaServer)]
    public void ACallRunsAtOnceOnTheOneDevice(CallTarget target)
    {
        var client = new OfflineRoomClient();
        client.OfflineMode = true;
        var seat = new NetworkIdentity(10, "Seat 0");
        var received = new List<object>();
        seat.On("RollDice", args => received.AddRange(args));
        client.Attach(seat);

        Assert.True(client.Call(seat, "RollDice", target, 4));

        Assert.Equal([4], received);
        Assert.True(client.Controls(seat));
    }

    [Fact]
    public void OnlyPlainValuesTravel()
    {
        var client = new OfflineRoomClient();
        client.OfflineMode = true;
        var seat = new NetworkIdentity(10, "Seat 0");
        seat.On("Message_RPC", _ => { });
        client.Attach(seat);

        // Strings, floats, bools, ints and arrays of int or string are accepted. A double such as
        // 2.0 is refused although the float 1.5f passes, and so is a List<int>, also as a member
        // property.
        Assert.True(client.Call(seat, "Message_RPC", CallTarget.AllNow, "hi", 1.5f, true, new[] { 1, 2 }, new[] { "a" }));
        Assert.Throws<ArgumentException>(() => client.Call(seat, "Message_RPC", CallTarget.AllNow, new object()));
        Assert.Throws<ArgumentException>(() => client.Call(seat, "Message_RPC", CallTarget.AllNow, 2.0));
        Assert.Throws<ArgumentException>(() => client.SetMemberProperty(client.LocalMember!, "index", new List<int>()));
    }

    [Fact]
    public void ACallToAnObjectThatIsNotAttachedOrDoesNotAnswerIsAnError()
    {
        var client = new OfflineRoomClient();
        client.OfflineMode = true;
        var pawn = new NetworkIdentity(20, "Pawn");

        // Three separate errors follow: a call to an identity that is not attached, a call to an
        // attached one with no handler for that name, and attaching a second identity whose id,
        // 20, is already taken.
        Assert.Throws<InvalidOperationException>(() => client.Call(pawn, "MovePawn", CallTarget.AllViaServer, 3));
        client.Attach(pawn);
        Assert.Throws<InvalidOperationException>(() => client.Call(pawn, "MovePawn", CallTarget.AllViaServer, 3));
        Assert.Throws<InvalidOperationException>(() => client.Attach(new NetworkIdentity(20, "Another")));
    }

    [Fact]
    public void WithoutOfflineModeNothingIsSentOrControlled()
    {
        var client = new OfflineRoomClient();
        var pawn = new NetworkIdentity(20, "Pawn");
        // The handler throws, so a call that reached it would fail the test instead of passing
        // unnoticed.
        pawn.On("MovePawn", _ => throw new InvalidOperationException("must not run"));
        client.Attach(pawn);

        // Outside offline mode this client refuses by returning false, without an exception, even
        // though the pawn is attached and has a handler.
        Assert.False(client.Connect());
        Assert.False(client.Call(pawn, "MovePawn", CallTarget.AllViaServer, 3));
        Assert.False(client.Controls(pawn));
        Assert.False(client.JoinOrCreateRoom("123Classic4", new RoomOptions(4)));
    }

    [Fact]
    public void ObjectsCreatedFromATemplateNameBelongToThisDevice()
    {
        var client = new OfflineRoomClient();
        client.OfflineMode = true;
        var asked = new List<(string, float, float)>();
        // The spawner builds the object for the client and notes what it was asked for, so the
        // test can check that name and position are passed on unchanged.
        client.Spawner = (name, x, y) =>
        {
            asked.Add((name, x, y));
            return new NetworkIdentity(1, name);
        };

        var made = client.Instantiate("Templates/Voice Chat/Speaker", 10, 20)!;

        Assert.Equal([("Templates/Voice Chat/Speaker", 10f, 20f)], asked);
        Assert.Equal(client.LocalMember!.Number, made.OwnerNumber);
        // The spawner gave the object id 1, so an id of 100000 or more shows that the client
        // assigned a new one. A spawner therefore need not supply a unique id.
        Assert.True(made.ViewId >= 100000);
    }

    [Fact]
    public void OwnershipCanBeHandedOverAndMemberPropertiesAreKept()
    {
        var client = new OfflineRoomClient();
        client.OfflineMode = true;
        client.CreateRoom("123Master2", new RoomOptions(2));
        var member = client.LocalMember!;
        var seat = new NetworkIdentity(12, "Seat 2");

        // The seat was not attached, so handing over ownership does not depend on Attach.
        client.TransferOwnership(seat, member);
        client.SetMemberProperty(member, "index", 2);

        Assert.Equal(member.Number, seat.OwnerNumber);
        Assert.Equal(2, member.CustomProperties["index"]);
    }

    [Fact]
    public void DisconnectingLeavesOfflineModeAndReportsTheCause()
    {
        var client = new OfflineRoomClient();
        var events = new Journal();
        client.AddCallbacks(events);
        client.OfflineMode = true;
        client.JoinOrCreateRoom("123Quick4Team", new RoomOptions(4));
        // Even with becomeInactive set, the room is left at once and "left" is reported. As the
        // room is already gone, the disconnect adds its own line but no second "left".
        client.LeaveRoom(becomeInactive: true);

        client.Disconnect();

        Assert.Equal(["ready", "created", "joined", "left", "disconnected ClientRequested"], events.Lines);
        Assert.False(client.OfflineMode);
        Assert.Null(client.CurrentRoom);
        Assert.Equal(RoomClientState.Disconnected, client.State);
    }

    /// <summary>
    /// Writes one line for each callback, with the cause added for a disconnect.
    /// </summary>
    private sealed class Journal : IRoomCallbacks
    {
        public List<string> Lines { get; } = [];

        public void OnReadyForMatchmaking() => Lines.Add("ready");

        public void OnRoomCreated() => Lines.Add("created");

        public void OnRoomJoined() => Lines.Add("joined");

        public void OnRoomLeft() => Lines.Add("left");

        public void OnDisconnected(DisconnectCause cause) => Lines.Add("disconnected " + cause);
    }
}

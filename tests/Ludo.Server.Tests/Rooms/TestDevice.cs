using System.Collections.Concurrent;
using Ludo.Network.Rooms;
using Ludo.Network.Rooms.Online;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// One headless device: an <see cref="OnlineRoomClient"/> whose events wait in this device's own
/// frame queue until the test pumps it, a match controller (view 1) and four seats (views 2 to 5)
/// that record the calls they run, and a record of every room event in order.
/// </summary>
public sealed class TestDevice : IRoomCallbacks, IRoomRejoinCallbacks, IAsyncDisposable
{
    public const int ControllerView = 1;
    private readonly ConcurrentQueue<Action> frame = new();

    public TestDevice(string name, string userId, string ticket, Uri address, TimeSpan? matchStateAnswerLimit = null)
    {
        Name = name;
        UserId = userId;
        Ticket = ticket;
        var settings = RoomServerFixture.Settings(address, () => Ticket, matchStateAnswerLimit, Log.Enqueue);
        Client = new OnlineRoomClient(settings, frame.Enqueue) { UserId = userId };
        Client.AddCallbacks(this);
        Controller = Scene(ControllerView, "GameManager");
        Seats = [.. Enumerable.Range(0, 4).Select(i => Scene(2 + i, "Player" + i))];
    }

    public string Name { get; }

    public string UserId { get; }

    public string Ticket { get; set; }

    public OnlineRoomClient Client { get; }

    public NetworkIdentity Controller { get; }

    public NetworkIdentity[] Seats { get; }

    /// <summary>Calls this device ran, as "view:method:args", in the order it ran them.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Room events, as "Name(args)", in the order they came.</summary>
    public List<string> Events { get; } = [];

    public List<DisconnectCause> Disconnects { get; } = [];

    /// <summary>What the room client logged (its refusals among them), in order.</summary>
    public ConcurrentQueue<string> Log { get; } = new();

    public int Number => Client.LocalMember?.Number ?? 0;

    public bool Has(string roomEvent) => Events.Contains(roomEvent);

    /// <summary>Runs what arrived for this device, as its next frame would.</summary>
    public int Pump()
    {
        var ran = 0;
        while (frame.TryDequeue(out var action))
        {
            action();
            ran++;
        }

        return ran;
    }

    public void OnReadyForMatchmaking() => Events.Add("Ready");

    public void OnRoomCreated() => Events.Add("Created");

    public void OnCreateRoomFailed(int code, string message) => Events.Add($"CreateFailed({code})");

    public void OnJoinRoomFailed(int code, string message) => Events.Add($"JoinFailed({code})");

    public void OnRoomJoined() => Events.Add("Joined");

    public void OnMemberEntered(RoomMember member) => Events.Add($"Entered({member.Number})");

    public void OnMemberLeft(RoomMember member) => Events.Add($"Left({member.Number},{(member.IsInactive ? "inactive" : "gone")})");

    public void OnRoomLeft() => Events.Add("RoomLeft");

    public void OnDisconnected(DisconnectCause cause)
    {
        Events.Add($"Disconnected({Client.LastDisconnectCause})");
        Disconnects.Add(cause);
    }

    public void OnMasterChanged(RoomMember newMaster) => Events.Add($"Master({newMaster.Number})");

    public void OnConnectionInterrupted(DisconnectCause cause) => Events.Add("Interrupted");

    public void OnRejoined(bool callsLost) => Events.Add($"Rejoined({(callsLost ? "lost" : "whole")})");

    public void OnOutOfStep(string reason) => Events.Add("OutOfStep");

    public async ValueTask DisposeAsync()
    {
        Client.Disconnect();
        await Task.Yield();
        Pump();
    }

    private NetworkIdentity Scene(int view, string name)
    {
        var identity = new NetworkIdentity(view, name);
        foreach (var method in new[] { "OnGameStart", "RollDice", "MovePawn", "OnTurnEnds", "Message_RPC" })
            identity.On(method, args => Calls.Add($"{view}:{method}:{string.Join(",", args)}"));
        Client.Attach(identity);
        return identity;
    }

    public override string ToString() => $"{Name} #{Number}: {string.Join(" ", Events)}";
}

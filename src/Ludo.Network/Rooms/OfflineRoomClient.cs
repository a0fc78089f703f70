/*
 * Runs the room contract on one device with no network: requests are answered by changing fields
 * here and calling listeners before the method returns. Switching offline mode on creates the
 * local member, which a room needs before it can be made; one room exists at a time, and leaving
 * it keeps the member for the next. Remote calls go straight to the handler of the attached
 * object, and seat calls to the SeatCalls delegate. Nothing here locks, so callers share one
 * thread.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.Network.Rooms;

/// <summary>
/// The room client of a device with no room service: in offline mode one room on this device,
/// whose one member is the master and controls everything, and every call runs at once. Online
/// requests are refused; online play needs the real transport.
/// </summary>
public sealed class OfflineRoomClient : IRoomClient
{
    /// <summary>
    /// Spawned objects are numbered upward from here: the first gets 100000, the next 100001. The
    /// counter is not reset when offline mode ends.
    /// </summary>
    private const int FirstSpawnedView = 100000;
    private readonly List<IRoomCallbacks> listeners = [];
    private readonly Dictionary<int, NetworkIdentity> objects = [];
    private bool offlineMode;
    private int nextSpawnedView = FirstSpawnedView;

    public RoomClientState State { get; private set; } = RoomClientState.Disconnected;

    public string UserId { get; set; } = string.Empty;

    public RoomMember? LocalMember { get; private set; }

    public Room? CurrentRoom { get; private set; }

    public bool IsMasterClient => offlineMode;

    public Func<string, float, float, NetworkIdentity?>? Spawner { get; set; }

    public bool OfflineMode
    {
        get => offlineMode;
        set
        {
            // Setting the current value again does nothing, so listeners hear
            // ready-for-matchmaking only on a real change from off to on.
            if (value == offlineMode)
                return;
            if (!value)
            {
                // Leaving through the setter is silent; Disconnect takes the same path but reports
                // it.
                LeaveOffline(report: false);
                return;
            }

            offlineMode = true;
            // UserId is read at this moment, so it has to be set before offline mode is switched
            // on.
            LocalMember = new RoomMember(1, UserId, isLocal: true);
            State = RoomClientState.ReadyForMatchmaking;
            Raise(l => l.OnReadyForMatchmaking());
        }
    }

    public void AddCallbacks(IRoomCallbacks listener)
    {
        if (!listeners.Contains(listener))
            listeners.Add(listener);
    }

    public void RemoveCallbacks(IRoomCallbacks listener) => listeners.Remove(listener);

    public bool Connect() => offlineMode;

    public void Disconnect()
    {
        if (!offlineMode)
            return;
        LeaveOffline(report: true);
    }

    public bool JoinOrCreateRoom(string name, RoomOptions options, string? lobby = null) => MakeRoom(name, options);

    public bool CreateRoom(string name, RoomOptions options) => MakeRoom(name, options);

    public bool LeaveRoom(bool becomeInactive)
    {
        if (CurrentRoom is null)
            return false;
        // Room and state change before the event, so a listener may make the next room from inside
        // OnRoomLeft. becomeInactive has no effect here.
        CurrentRoom = null;
        State = RoomClientState.ReadyForMatchmaking;
        Raise(l => l.OnRoomLeft());
        return true;
    }

    public void SetRoomOpen(bool open)
    {
        if (CurrentRoom is not null)
            CurrentRoom.IsOpen = open;
    }

    public void SetMemberProperty(RoomMember member, string key, object value)
    {
        if (!RemoteArguments.IsAllowed(value))
            throw new ArgumentException($"property '{key}' must be a plain serialisable value", nameof(value));
        member.SetProperty(key, value);
    }

    public void Attach(NetworkIdentity identity)
    {
        // Attaching the same object twice is harmless; a different object under a taken number
        // throws.
        if (objects.TryGetValue(identity.ViewId, out var existing) && existing != identity)
            throw new InvalidOperationException($"view {identity.ViewId} is taken by {existing.Name}");
        objects[identity.ViewId] = identity;
    }

    public void Detach(NetworkIdentity identity)
    {
        // Removes the entry only if it still holds this very object, so a late detach cannot drop
        // another one using the number.
        if (objects.TryGetValue(identity.ViewId, out var existing) && existing == identity)
            objects.Remove(identity.ViewId);
    }

    public bool Controls(NetworkIdentity identity) => offlineMode;

    public bool PlaysSeat(int sitter) => offlineMode;

    public Action<SeatCall, MatchCheck?>? SeatCalls { get; set; }

    public bool Play(SeatCall call)
    {
        if (!offlineMode)
            return false;
        SeatCalls?.Invoke(call, null);
        return true;
    }

    /// <summary>Offline there is no room's copy: the match on this device is the only one.</summary>
    public Task<RoomMatchState?> RequestMatchStateAsync() => Task.FromResult<RoomMatchState?>(null);

    public void TransferOwnership(NetworkIdentity identity, RoomMember newOwner) => identity.OwnerNumber = newOwner.Number;

    public bool Call(NetworkIdentity identity, string method, CallTarget target, params object[] args)
    {
        // Checked before the mode, so bad arguments throw even when the call would only return
        // false.
        RemoteArguments.Check(method, args);
        if (!offlineMode)
            return false;
        if (!objects.TryGetValue(identity.ViewId, out var attached) || attached != identity)
            throw new InvalidOperationException($"remote call '{method}' to {identity}, which is not attached");
        if (!identity.Receive(method, args))
            throw new InvalidOperationException($"{identity} does not answer the remote call '{method}'");
        return true;
    }

    public NetworkIdentity? Instantiate(string templateName, float x, float y, byte group = 0)
    {
        if (!offlineMode || Spawner is null)
            return null;
        var identity = Spawner(templateName, x, y);
        if (identity is null)
            return null;
        // The number must be set before Attach, which files the object under it.
        identity.ViewId = nextSpawnedView++;
        identity.OwnerNumber = LocalMember?.Number ?? 0;
        Attach(identity);
        return identity;
    }

    private bool MakeRoom(string name, RoomOptions options)
    {
        if (!offlineMode || LocalMember is null || CurrentRoom is not null)
            return false;
        var room = new Room(name, options) { MasterNumber = LocalMember.Number };
        room.Add(LocalMember);
        CurrentRoom = room;
        State = RoomClientState.InRoom;
        Raise(l => l.OnRoomCreated());
        Raise(l => l.OnRoomJoined());
        return true;
    }

    private void LeaveOffline(bool report)
    {
        // All state is cleared before the report, so listeners already see Disconnected and no
        // room. Attached objects and listeners stay registered.
        offlineMode = false;
        CurrentRoom = null;
        LocalMember = null;
        State = RoomClientState.Disconnected;
        if (report)
            Raise(l => l.OnDisconnected(DisconnectCause.ClientRequested));
    }

    private void Raise(Action<IRoomCallbacks> deliver)
    {
        // Iterates over a copy, so a listener can add or remove callbacks while being called; one
        // removed midway still gets this event.
        foreach (var listener in listeners.ToArray())
            deliver(listener);
    }
}

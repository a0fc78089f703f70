using Ludo.Protocol.Rooms;
using Polly;
using Polly.Retry;

namespace Ludo.Network.Rooms.Online;

/// <summary>
/// The room client over the room hub (SignalR, WebSockets, JSON). It connects with the backend
/// session ticket, and the server takes the member's user identifier from that ticket. Every
/// event and every remote call reaches the game through <c>post</c>, on the game's thread. A link
/// lost while in a room is mended by itself: it reconnects with growing pauses, takes its own
/// member number back and runs the calls it missed in order (see <see cref="IRoomRejoinCallbacks"/>).
/// With <see cref="OfflineMode"/> on, everything goes to an <see cref="OfflineRoomClient"/>.
/// </summary>
public sealed partial class OnlineRoomClient : IRoomClient
{
    private readonly OnlineRoomSettings settings;
    private readonly Action<Action> post;
    private readonly OfflineRoomClient offline = new();
    private readonly List<IRoomCallbacks> listeners = [];
    private readonly Dictionary<int, NetworkIdentity> objects = [];
    private readonly Dictionary<int, int> ownerOf = [];
    private readonly List<int> undeclared = [];
    private readonly List<CallRequest> unconfirmed = [];
    private readonly List<OwnershipRequest> pendingTransfers = [];
    private readonly Queue<TaskCompletionSource<RoomMatchState?>> stateRequests = new();
    private readonly List<(long Order, TaskCompletionSource<RoomMatchState?> Request)> stateAnswers = [];
    private readonly RequestBackoff connectBackoff;
    private readonly RequestBackoff joinBackoff;
    private readonly ResiliencePipeline reconnectPipeline;
    private HubSession? session;
    private CancellationTokenSource? reconnecting;
    private DisconnectCause serverCause;
    private DisconnectCause interruption;
    private bool stopRequested;
    private bool rejoinAnnounced;
    private bool rejoinLost;
    private bool catchingUp;
    private JoinMode lastJoinMode;
    private string? lastRoomName;
    private long lastSequence;
    private long clientSequence;
    private long handedInOrder;
    private int spawned;
    private RoomClientState state = RoomClientState.Disconnected;
    private TimeSpan? retryAfter;

    /// <param name="settings">Where the server is and which ticket to present.</param>
    /// <param name="post">Runs an action on the game's thread (the runtime's <c>Post</c>).</param>
    public OnlineRoomClient(OnlineRoomSettings settings, Action<Action> post)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(post);
        this.settings = settings;
        this.post = post;
        connectBackoff = new RequestBackoff(settings.FirstRetryDelay, settings.MaxRetryDelay);
        joinBackoff = new RequestBackoff(settings.FirstRetryDelay, settings.MaxRetryDelay);
        reconnectPipeline = new ResiliencePipelineBuilder()
            .AddRetry(new RetryStrategyOptions
            {
                ShouldHandle = new PredicateBuilder().Handle<Exception>(e => e is not OperationCanceledException),
                MaxRetryAttempts = Math.Max(1, settings.MaxReconnectAttempts),
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = settings.FirstRetryDelay,
                MaxDelay = settings.MaxRetryDelay,
            })
            .Build();
    }

    public RoomClientState State => offline.OfflineMode ? offline.State : state;

    /// <summary>Where the room service is and which ticket the client presents (voice links to the same place with the same ticket).</summary>
    public OnlineRoomSettings Settings => settings;

    public bool OfflineMode
    {
        get => offline.OfflineMode;
        set
        {
            if (value && state != RoomClientState.Disconnected)
                throw new InvalidOperationException("disconnect from the room service before switching to offline mode");
            offline.OfflineMode = value;
        }
    }

    /// <summary>Kept for the game's own use; the server names this device's member by its session ticket's player.</summary>
    public string UserId
    {
        get => offline.UserId;
        set => offline.UserId = value;
    }

    /// <summary>The user identifier the server gave this connection (the ticket's player); empty before connecting.</summary>
    public string AuthenticatedUserId { get; private set; } = string.Empty;

    /// <summary>The name of the cause of the last disconnect, also for causes the game's enumeration does not name.</summary>
    public string LastDisconnectCause { get; private set; } = nameof(DisconnectCause.None);

    /// <summary>
    /// After a connect the room service refused because it was full: the wait it asked for, which the
    /// next <see cref="Connect"/> keeps before trying. Null after any other outcome.
    /// </summary>
    public TimeSpan? ServiceFullRetryAfter { get; private set; }

    /// <summary>The sequence number of the last call of the room this device ran (or confirmed).</summary>
    public long LastAppliedSequence => lastSequence;

    public RoomMember? LocalMember => offline.OfflineMode ? offline.LocalMember : localMember;

    public Room? CurrentRoom => offline.OfflineMode ? offline.CurrentRoom : room;

    public bool IsMasterClient => offline.OfflineMode || (room is not null && localMember is not null && room.MasterNumber == localMember.Number);

    /// <summary>
    /// The game's own order of applying the room's calls. When set, a change of who controls what
    /// (a member leaving or coming back, the master role, an object's owner) is handed to it with a
    /// name, in the order it arrived among the calls, and takes effect only when it is run; so this
    /// device never acts on a change before it has applied the calls that came before it.
    /// </summary>
    public Action<string, Action>? Sequencer { get; set; }

    /// <summary>
    /// The game rebuilds its match from the room's state when it comes back into a running match
    /// (<see cref="IRoomCallbacks.OnMatchState"/>). When set, the match calls replayed to it then
    /// (those the room judged) are not run: the state that comes before the rejoin is reported caught
    /// up has applied them. When not set they are run as they come, and the state follows them.
    /// </summary>
    public bool RebuildsFromMatchState { get; set; }

    public Func<string, float, float, NetworkIdentity?>? Spawner
    {
        get => offline.Spawner;
        set => offline.Spawner = value;
    }

    private Room? room;

    // The room of a link given up for lost, kept so that joining it again continues from this device's view.
    private Room? lostRoom;

    private RoomMember? localMember;

    private bool InRoom => !offline.OfflineMode && state == RoomClientState.InRoom && room is not null && localMember is not null;

    public void AddCallbacks(IRoomCallbacks listener)
    {
        offline.AddCallbacks(listener);
        if (!listeners.Contains(listener))
            listeners.Add(listener);
    }

    public void RemoveCallbacks(IRoomCallbacks listener)
    {
        offline.RemoveCallbacks(listener);
        listeners.Remove(listener);
    }

    public bool Connect()
    {
        if (offline.OfflineMode)
            return offline.Connect();
        if (state != RoomClientState.Disconnected)
            return false;
        state = RoomClientState.Connecting;
        stopRequested = false;
        serverCause = DisconnectCause.None;
        var current = NewSession();
        var pause = retryAfter ?? connectBackoff.Next();
        retryAfter = null;
        _ = Task.Run(async () =>
        {
            try
            {
                if (pause > TimeSpan.Zero)
                    await Task.Delay(pause);
                await current.StartAsync(CancellationToken.None);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                var full = await ServiceFullProbe.RetryAfterAsync(settings.ServerAddress, settings.SessionTicket(), exception);
                post(() => ConnectFailed(current, exception, full));
            }
        });
        return true;
    }

    public void Disconnect()
    {
        if (offline.OfflineMode)
        {
            offline.Disconnect();
            return;
        }

        if (state is RoomClientState.Disconnected or RoomClientState.Disconnecting)
            return;
        stopRequested = true;
        if (reconnecting is { } pending)
        {
            // Between reconnect attempts there is no link to close; report at once.
            pending.Cancel();
            reconnecting = null;
            var gone = session;
            session = null;
            _ = gone?.DisposeAsync().AsTask();
            Finish(DisconnectCause.ClientRequested, nameof(DisconnectCause.ClientRequested));
            return;
        }

        state = RoomClientState.Disconnecting;
        _ = session?.StopAsync();
    }

    public bool JoinOrCreateRoom(string name, RoomOptions options, string? lobby = null) =>
        offline.OfflineMode ? offline.JoinOrCreateRoom(name, options, lobby) : RequestJoin(name, options, JoinMode.JoinOrCreate);

    public bool CreateRoom(string name, RoomOptions options) =>
        offline.OfflineMode ? offline.CreateRoom(name, options) : RequestJoin(name, options, JoinMode.Create);

    /// <summary>Joins the open room of the name only (fails when it is closed, full or missing).</summary>
    public bool JoinRoom(string name) => !offline.OfflineMode && RequestJoin(name, new RoomOptions(1), JoinMode.Join);

    /// <summary>Takes a seat at a public table; the room service chooses the room, or opens one (answered as a join).</summary>
    public bool FindTable(TableRequest table)
    {
        if (offline.OfflineMode || state != RoomClientState.ReadyForMatchmaking || session is null)
            return false;
        state = RoomClientState.Joining;
        lastJoinMode = JoinMode.JoinOrCreate;
        var pause = joinBackoff.Next();
        var current = session;
        if (pause <= TimeSpan.Zero)
            current.Send(RoomHubRoutes.FindTable, table);
        else
            _ = Task.Delay(pause).ContinueWith(_ => current.Send(RoomHubRoutes.FindTable, table), TaskScheduler.Default);
        return true;
    }

    /// <summary>Takes this user's place back in its room of the name, continuing from what this device last saw; never joins or makes another.</summary>
    public bool RejoinRoom(string name) => !offline.OfflineMode && RequestJoin(name, new RoomOptions(1), JoinMode.Rejoin);

    /// <summary>
    /// Takes this user's held place back in its room of the name, from a device that was never in
    /// it (the game started again, or came back from its menus): nothing of the past is replayed, the
    /// room hands its state of the match instead. Never joins or makes another room.
    /// </summary>
    public bool ReturnToRoom(string name)
    {
        if (offline.OfflineMode || state != RoomClientState.ReadyForMatchmaking || session is null)
            return false;
        state = RoomClientState.Joining;
        lastJoinMode = JoinMode.Rejoin;
        lostRoom = null;
        session.Send(RoomHubRoutes.Join, new JoinRequest(name, JoinMode.Rejoin, new RoomSettings(1), Fresh: true));
        return true;
    }

    public bool LeaveRoom(bool becomeInactive)
    {
        if (offline.OfflineMode)
            return offline.LeaveRoom(becomeInactive);
        if (!InRoom && !Watching)
            return false;
        state = RoomClientState.Leaving;
        Send(RoomHubRoutes.LeaveRoom, becomeInactive);
        return true;
    }

    public void SetRoomOpen(bool open)
    {
        if (offline.OfflineMode)
        {
            offline.SetRoomOpen(open);
            return;
        }

        // The flag changes when the room says so: a closed room has admitted its last member before that.
        if (!InRoom || room!.IsOpen == open || (open && !IsMasterClient))
            return;
        Send(RoomHubRoutes.SetRoomOpen, open);
    }

    public void SetMemberProperty(RoomMember member, string key, object value)
    {
        if (offline.OfflineMode)
        {
            offline.SetMemberProperty(member, key, value);
            return;
        }

        var wire = RemoteValue.From(value) ?? throw new ArgumentException($"property '{key}' must be a plain serialisable value", nameof(value));
        if (!InRoom)
            return;

        // Every device binds every seat; only the member itself and the master may write, and an
        // equal value needs no message.
        if (!member.IsLocal && !IsMasterClient)
            return;
        if (member.CustomProperties.TryGetValue(key, out var current) && RemoteValue.From(current) is { } old && old.SameAs(wire))
            return;
        member.SetProperty(key, value);
        Send(RoomHubRoutes.SetMemberProperty, member.Number, key, wire);
    }

    public void Attach(NetworkIdentity identity)
    {
        if (objects.TryGetValue(identity.ViewId, out var existing) && existing != identity)
            throw new InvalidOperationException($"view {identity.ViewId} is taken by {existing.Name}");
        objects[identity.ViewId] = identity;
        offline.Attach(identity);
        ShowOwner(identity.ViewId);
        if (identity.ViewId < RoomLimits.ViewsPerMember)
            undeclared.Add(identity.ViewId);
        if (InRoom)
            post(DeclareObjects);
    }

    public void Detach(NetworkIdentity identity)
    {
        if (objects.TryGetValue(identity.ViewId, out var existing) && existing == identity)
            objects.Remove(identity.ViewId);
        offline.Detach(identity);
    }

    public bool Controls(NetworkIdentity identity)
    {
        if (offline.OfflineMode)
            return offline.Controls(identity);
        if (!InRoom || catchingUp)
            return false;
        var owner = identity.OwnerNumber;
        return ObjectControl.Controls(localMember!.Number, owner, room!.MasterNumber, room.IsActiveMember(owner));
    }

    public bool PlaysSeat(int sitter)
    {
        if (offline.OfflineMode)
            return offline.PlaysSeat(sitter);
        if (!InRoom || catchingUp)
            return false;
        return SeatControl.Plays(localMember!.Number, sitter, room!.MasterNumber, room.IsActiveMember(sitter));
    }

    public Action<SeatCall, MatchCheck?>? SeatCalls
    {
        get => offline.SeatCalls;
        set => offline.SeatCalls = value;
    }

    public bool Play(SeatCall call)
    {
        if (offline.OfflineMode)
            return offline.Play(call);
        if (!InRoom)
            return false;

        // The room judges the rules' calls and may refuse one: they run here only when they come
        // back in its order, so a refused one changed nothing here either.
        var target = call.Method is MatchCalls.OnGameStart or MatchCalls.Message ? RemoteTarget.AllNow : RemoteTarget.AllViaServer;
        var request = call.Request(target, ++clientSequence);
        unconfirmed.Add(request);
        Send(RoomHubRoutes.Call, request);
        if (target == RemoteTarget.AllNow)
            SeatCalls?.Invoke(call, null);
        return true;
    }

    public void TransferOwnership(NetworkIdentity identity, RoomMember newOwner)
    {
        if (offline.OfflineMode)
        {
            offline.TransferOwnership(identity, newOwner);
            return;
        }

        if (!InRoom || identity.OwnerNumber == newOwner.Number || !Controls(identity))
            return;

        // This device lets go at once, so it sends nothing more for the object; the room's echo
        // (or refusal) settles the owner.
        pendingTransfers.Add(new OwnershipRequest(identity.ViewId, newOwner.Number));
        identity.OwnerNumber = newOwner.Number;
        Send(RoomHubRoutes.TransferOwnership, identity.ViewId, newOwner.Number);
    }

    public bool Call(NetworkIdentity identity, string method, CallTarget target, params object[] args)
    {
        RemoteArguments.Check(method, args);
        if (offline.OfflineMode)
            return offline.Call(identity, method, target, args);
        if (!InRoom)
            return false;
        if (!objects.TryGetValue(identity.ViewId, out var attached) || attached != identity)
            throw new InvalidOperationException($"remote call '{method}' to {identity}, which is not attached");
        if (!Controls(identity))
        {
            settings.Log?.Invoke($"Remote call {method} to {identity} not sent: this device does not control it");
            return false;
        }

        var request = new CallRequest(identity.ViewId, method, (RemoteTarget)(int)target, [.. args.Select(a => RemoteValue.From(a)!)], ++clientSequence);
        unconfirmed.Add(request);
        Send(RoomHubRoutes.Call, request);
        if (target == CallTarget.AllNow && !identity.Receive(method, args))
            throw new InvalidOperationException($"{identity} does not answer the remote call '{method}'");
        return true;
    }

    public Task<RoomMatchState?> RequestMatchStateAsync()
    {
        if (offline.OfflineMode)
            return offline.RequestMatchStateAsync();
        if ((!InRoom && !Watching) || session is null)
            return Task.FromResult<RoomMatchState?>(null);
        var request = new TaskCompletionSource<RoomMatchState?>();
        stateRequests.Enqueue(request);
        Send(RoomHubRoutes.RequestMatchState);

        // However the answer goes astray, the caller is not left waiting for ever. The request keeps
        // its place in the queue: a late answer still pairs with the request it belongs to.
        _ = Task.Delay(settings.MatchStateAnswerLimit).ContinueWith(_ => post(() => StateAnswerOverdue(request)), TaskScheduler.Default);
        return request.Task;
    }

    public NetworkIdentity? Instantiate(string templateName, float x, float y, byte group = 0)
    {
        if (offline.OfflineMode)
            return offline.Instantiate(templateName, x, y, group);
        if (!InRoom || Spawner is null)
            return null;
        var identity = Spawner(templateName, x, y);
        if (identity is null)
            return null;
        identity.ViewId = (localMember!.Number * RoomLimits.ViewsPerMember) + (++spawned);
        identity.OwnerNumber = localMember.Number;
        ownerOf[identity.ViewId] = localMember.Number;
        Attach(identity);
        Send(RoomHubRoutes.Spawn, new SpawnRequest(identity.ViewId, templateName, x, y, group));
        return identity;
    }

    private bool RequestJoin(string name, RoomOptions options, JoinMode mode)
    {
        if (state != RoomClientState.ReadyForMatchmaking || session is null)
            return false;
        state = RoomClientState.Joining;
        lastJoinMode = mode;
        var same = name == lastRoomName;
        var request = new JoinRequest(
            name,
            mode,
            new RoomSettings(options.MaxMembers, options.IsVisible, options.IsOpen, options.PublishUserId),
            same ? lastSequence : 0,
            same && unconfirmed.Count > 0 ? [.. unconfirmed] : null);
        var pause = joinBackoff.Next();
        var current = session;
        if (pause <= TimeSpan.Zero)
        {
            current.Send(RoomHubRoutes.Join, request);
        }
        else
        {
            // A join or create that keeps failing is sent again only after a growing pause.
            _ = Task.Delay(pause).ContinueWith(_ => current.Send(RoomHubRoutes.Join, request), TaskScheduler.Default);
        }

        return true;
    }

    private void Send(string method, params object?[] args)
    {
        DeclareObjects();
        session?.Send(method, args);
    }

    private void DeclareObjects()
    {
        if (undeclared.Count == 0 || !InRoom)
            return;
        session?.Send(RoomHubRoutes.DeclareObjects, [undeclared.ToArray()]);
        undeclared.Clear();
    }

    private HubSession NewSession()
    {
        var previous = session;
        _ = previous?.DisposeAsync().AsTask();
        session = new HubSession(settings, (from, events) => post(() => Receive(from, events)), (from, exception) => post(() => Closed(from, exception)));
        return session;
    }

    private void Raise(Action<IRoomCallbacks> deliver)
    {
        foreach (var listener in listeners.ToArray())
            deliver(listener);
    }

    private void RaiseRejoin(Action<IRoomRejoinCallbacks> deliver)
    {
        foreach (var listener in listeners.ToArray())
        {
            if (listener is IRoomRejoinCallbacks rejoin)
                deliver(rejoin);
        }
    }
}

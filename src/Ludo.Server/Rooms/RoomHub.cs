/*
 * Turns a SignalR connection into a RoomConnection and hands that connection's requests to the
 * directory and the actions. OnConnectedAsync settles the ticket and the connect allowance, stores
 * the RoomConnection in Context.Items and starts its send pump; request methods read it back
 * through Current, and OnDisconnectedAsync undoes the registration. RoomHubFilter stands in front
 * of the request methods and drops calls that have no stored connection. Requests that change a
 * room are refused while the connection is watching, and seats are given only after the stake
 * check.
 */
using Ludo.Protocol.Rooms;
using Ludo.Server.Hosting;
using Ludo.Server.Rooms.Referee;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>
/// The real-time room hub. A connection presents the backend session ticket as a bearer token
/// and acts as the ticket's player. Requests are one-way; everything the server has to say comes
/// back as <see cref="RoomEvent"/>s through the connection's own ordered queue.
/// </summary>
internal sealed class RoomHub(
    RoomTickets tickets,
    RoomConnections connections,
    RoomDirectory directory,
    RoomActions actions,
    RoomCounters counters,
    UserAllowances allowances,
    StakeCheck stakes,
    RateLimitedLog logLimiter,
    IHubContext<RoomHub, IRoomHubClient> hub,
    IOptions<RoomServiceOptions> settings,
    IServiceScopeFactory scopes,
    ILogger<RoomHub> logger) : Hub<IRoomHubClient>
{
    /// <summary>
    /// Shared with RoomHubFilter, which looks for the same entry before it lets a request through.
    /// </summary>
    internal const string ConnectionKey = "room-connection";
    /// <summary>
    /// Time between sending a refusal and aborting, so that the client can receive the reason
    /// before the connection drops.
    /// </summary>
    private static readonly TimeSpan RefusalGrace = TimeSpan.FromSeconds(2);

    public override async Task OnConnectedAsync()
    {
        var http = Context.GetHttpContext();
        var authorization = http is not null ? Hosting.Operators.BrowserTicket.Authorization(http) : null;
        string? playerId;
        DateTimeOffset expires;
        DisconnectCause refusal;
        try
        {
            // The door looked at the ticket before the upgrade; a connection that came another way is looked at here.
            (playerId, expires, refusal) = RoomConnectionGate.TicketOf(http) ?? await tickets.ResolveAsync(authorization, Context.ConnectionAborted);
            // Reached for a refused ticket too: a refusal comes back as a null playerId, not as an
            // exception.
            RoomConnectionGate.Proved(http);
        }
        catch (Exception) when (Context.ConnectionAborted.IsCancellationRequested)
        {
            // The client went away while its ticket was looked at: nothing to answer, and nothing
            // wrong with the server.
            if (logLimiter.TryTake("room.gone-during-ticket-check", out var gone))
                RoomLog.GoneDuringTicketCheck(logger, gone);
            return;
        }

        if (playerId is null)
        {
            // The cause is part of the limiter key, so a flood of one refusal does not silence the
            // log of another. The counter below sits outside the check and counts refusals that
            // were not logged as well.
            if (logLimiter.TryTake("room.refused." + refusal, out var heldBack))
                RoomLog.ConnectionRefused(logger, refusal.ToString(), heldBack);
            counters.CountDisconnect(refusal);
            await Clients.Caller.Receive([new RoomEvent(RoomEventKind.Disconnect, Text: refusal.ToString())]);
            // The context is kept in a local because the hub object is disposed once this method
            // returns, while the abort runs later. If the client leaves first, the delay is
            // cancelled and the continuation still runs.
            var context = Context;
            _ = Task.Delay(RefusalGrace, context.ConnectionAborted).ContinueWith(_ => context.Abort(), TaskScheduler.Default);
            return;
        }

        // Asked only after the ticket is resolved, because the allowance is kept per player and
        // needs the proven id.
        if (!allowances.TryConnect(playerId))
        {
            // Reconnecting again and again would otherwise buy a fresh start each time.
            if (logLimiter.TryTake("room.refused.reconnecting", out var heldBack))
                RoomLog.ConnectionRefused(logger, "reconnecting too often", heldBack);
            counters.CountDisconnect(DisconnectCause.MessageRateExceeded);
            await Clients.Caller.Receive([new RoomEvent(RoomEventKind.Disconnect, Text: nameof(DisconnectCause.MessageRateExceeded))]);
            var refused = Context;
            _ = Task.Delay(RefusalGrace, refused.ConnectionAborted).ContinueWith(_ => refused.Abort(), TaskScheduler.Default);
            return;
        }

        var options = settings.Value;
        // The message allowance is looked up by player id, not created for this connection.
        var connection = new RoomConnection(Context, playerId, expires, allowances.Messages(playerId), options.SendQueueLimit, counters, logger)
        {
            LogLimit = logLimiter,
            Address = Context.GetHttpContext()?.Connection.RemoteIpAddress?.ToString() ?? string.Empty,
        };
        // Until this entry exists the filter drops requests, and a disconnect finds nothing to
        // clean up.
        Context.Items[ConnectionKey] = connection;
        connections.Add(connection);
        connection.Enqueue(new RoomEvent(RoomEventKind.Welcome, Text: playerId));
        // Clients.Caller belongs to this short-lived hub object, so the pump gets a client from
        // the hub context, which outlives the call.
        var client = hub.Clients.Client(Context.ConnectionId);
        // Not awaited: SignalR dispatches the client's requests only after OnConnectedAsync has
        // returned.
        _ = Task.Run(() => connection.PumpAsync(client));
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        // Connections refused in OnConnectedAsync have no entry and were counted there, so they
        // skip all of this.
        if (Context.Items.TryGetValue(ConnectionKey, out var item) && item is RoomConnection connection)
        {
            connections.Remove(connection);
            // Only a break without a recorded cause is classified here; a disconnect with no
            // exception is not counted as one.
            if (connection.Cause == DisconnectCause.None && exception is not null)
            {
                // The size case must come first, since it is an InvalidDataException too and only
                // its text tells it apart. Any other InvalidDataException or a JsonException
                // becomes MalformedMessage, and an IOException, for example, falls through to
                // ServerClosed.
                var cause = exception switch
                {
                    InvalidDataException when exception.Message.Contains("maximum message size", StringComparison.OrdinalIgnoreCase) => DisconnectCause.MessageTooLarge,
                    InvalidDataException or System.Text.Json.JsonException => DisconnectCause.MalformedMessage,
                    _ => DisconnectCause.ServerClosed,
                };
                counters.CountDisconnect(cause);
                if (logLimiter.TryTake("room.broke." + cause, out var heldBack))
                    RoomLog.Broke(logger, connection.UserId, cause.ToString(), exception.Message, heldBack);
            }

            directory.StopWatching(connection, told: false);
            directory.Disconnected(connection);
            connection.Ended();
        }

        return Task.CompletedTask;
    }

    public async Task Join(JoinRequest request)
    {
        var connection = Current;
        // Checked before the stake, so a watcher is turned away without a stake lookup.
        if (connection.Watching is not null)
        {
            directory.RefuseJoinWhileWatching(connection);
            return;
        }

        // A null request is checked as a null room name, and if that passes the directory receives
        // the null request.
        if (!await MaySitAsync(connection, request?.Name))
            return;
        directory.Join(connection, request!);
    }

    public async Task FindTable(TableRequest request)
    {
        var connection = Current;
        if (connection.Watching is not null)
        {
            directory.RefuseJoinWhileWatching(connection);
            return;
        }

        // The stake check works on room names, so the wanted table is first turned into its public
        // name. The directory still gets the request itself.
        var name = request is null ? null : TableName.Public(request.Mode, request.Seats, request.Teams, request.Stake);
        if (!await MaySitAsync(connection, name))
            return;
        directory.FindTable(connection, request);
    }

    /// <summary>
    /// For a watcher this ends the watching, and becomeInactive has no effect.
    /// </summary>
    public void LeaveRoom(bool becomeInactive)
    {
        if (Current.Watching is not null)
            directory.StopWatching(Current, told: true);
        else
            directory.Leave(Current, becomeInactive);
    }

    public void SetRoomOpen(bool open)
    {
        // RefusedToWatcher also sends the refusal, so nothing more is needed when it returns true.
        if (!RefusedToWatcher(RoomHubRoutes.SetRoomOpen))
            directory.SetOpen(Current, open);
    }

    public void SetMemberProperty(int member, string key, RemoteValue value)
    {
        if (!RefusedToWatcher(RoomHubRoutes.SetMemberProperty))
            actions.SetProperty(Current, member, key, value);
    }

    public void DeclareObjects(int[] viewIds)
    {
        if (!RefusedToWatcher(RoomHubRoutes.DeclareObjects))
            actions.Declare(Current, viewIds);
    }

    public void TransferOwnership(int viewId, int newOwner)
    {
        if (!RefusedToWatcher(RoomHubRoutes.TransferOwnership))
            actions.TransferOwnership(Current, viewId, newOwner);
    }

    public void Call(CallRequest call)
    {
        // A watcher's call is refused with the call itself at hand. A null call has no details to
        // pass on, so it falls to the next branch and is refused by method name only.
        if (Current.Watching is not null && call is not null)
            actions.Refuse(Current, call, RoomRefusal.Watching);
        else if (!RefusedToWatcher(RoomHubRoutes.Call))
            actions.Call(Current, call!);
    }

    public void Spawn(SpawnRequest spawn)
    {
        if (!RefusedToWatcher(RoomHubRoutes.Spawn))
            actions.Spawn(Current, spawn);
    }

    public void RequestMatchState()
    {
        // Reading the state changes nothing, so a watcher is served here, through the directory
        // instead of the actions.
        if (Current.Watching is not null)
            directory.WatchedState(Current);
        else
            actions.RequestMatchState(Current);
    }

    /// <summary>Watches a friend's running match; the friends list is the watcher's own.</summary>
    public async Task Watch(string playerId)
    {
        var connection = Current;
        var isFriend = false;
        // The friends lookup is spent only on an id of 1 to 64 characters from a connection that
        // neither sits nor watches. Otherwise isFriend stays false and the directory still gets
        // the request to answer.
        if (playerId is { Length: > 0 and <= 64 } && connection.Room is null && connection.Watching is null)
        {
            // The friends service lives in a scope of its own, disposed as soon as the answer is
            // in.
            await using var scope = scopes.CreateAsyncScope();
            var friends = scope.ServiceProvider.GetRequiredService<Backend.Friends.FriendsService>();
            isFriend = await friends.AreFriendsAsync(connection.UserId, playerId, Context.ConnectionAborted);
        }

        directory.Watch(connection, playerId, isFriend);
    }

    /// <summary>A watcher changes nothing in the room it watches: the request is refused and told.</summary>
    private bool RefusedToWatcher(string request)
    {
        if (Current.Watching is null)
            return false;
        actions.Refuse(Current, request, RoomRefusal.Watching);
        return true;
    }

    // A player short of a table's stake hears why instead of taking a seat.
    private async Task<bool> MaySitAsync(RoomConnection connection, string? roomName)
    {
        // A null answer means the player may sit; anything else is the refusal passed on to the
        // player.
        if (await stakes.RefusalAsync(connection, roomName) is not { } refusal)
            return true;
        directory.Fail(connection, roomName ?? string.Empty, RoomErrorCode.NotEnoughGold, refusal);
        return false;
    }

    /// <summary>
    /// What a sent message whose arguments could not be read turns into (<see cref="UnreadCallReports"/>):
    /// its sender hears that the request was refused.
    /// </summary>
    public void ArgumentsNotRead(string method) =>
        actions.Refuse(Current, method.Length > 0 ? method : nameof(ArgumentsNotRead), RoomRefusal.WrongArguments);

    /// <summary>
    /// Relies on the filter having found the entry before the hub method runs.
    /// </summary>
    private RoomConnection Current => (RoomConnection)Context.Items[ConnectionKey]!;
}

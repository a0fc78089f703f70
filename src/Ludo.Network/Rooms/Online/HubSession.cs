/*
 * Wraps a single SignalR connection to the room hub. Send only queues a request; SendLoopAsync,
 * started by the constructor, waits until StartAsync has connected and then sends the queue one by
 * one. StopAsync and DisposeAsync both close the queue and release a loop still waiting for the
 * start. Incoming events and the close are passed to the two delegates together with this session,
 * so the receiver can ignore a session it has already replaced.
 */
using System.Threading.Channels;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Network.Rooms.Online;

/// <summary>
/// One hub connection of the online room client. Requests go out through one queue in the order
/// the game made them; events and the close come in on the thread pool and are handed on as they are.
/// </summary>
internal sealed class HubSession : IAsyncDisposable
{
    private readonly HubConnection connection;
    /// <summary>
    /// SingleReader is a promise to the channel that holds because only SendLoopAsync reads; a
    /// second reader would break it.
    /// </summary>
    private readonly Channel<(string Method, object?[] Args)> outgoing = Channel.CreateUnbounded<(string, object?[])>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Continuations run asynchronously so that completing this does not run the send loop inside
    /// StartAsync or StopAsync.
    /// </summary>
    private readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public HubSession(OnlineRoomSettings settings, Action<HubSession, RoomEvent[]> receive, Action<HubSession, Exception?> closed)
    {
        connection = new HubConnectionBuilder()
            .WithUrl(new Uri(settings.ServerAddress, RoomHubRoutes.Path), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                // SignalR allows skipping negotiation only when WebSockets is the sole transport,
                // so this depends on the line above.
                options.SkipNegotiation = true;
                // The ticket is asked for when the connection needs it, not when the session is
                // built.
                options.AccessTokenProvider = () => Task.FromResult(settings.SessionTicket());
                options.WebSocketConfiguration = webSocket => webSocket.KeepAliveInterval = settings.WebSocketKeepAliveInterval;
            })
            .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
            .Build();
        connection.ServerTimeout = settings.ServerTimeout;
        connection.KeepAliveInterval = settings.KeepAliveInterval;
        // Handlers are registered before the connection starts, so early events are not missed.
        connection.On<RoomEvent[]>(RoomHubRoutes.Receive, events => receive(this, events));
        connection.Closed += exception =>
        {
            closed(this, exception);
            return Task.CompletedTask;
        };
        _ = SendLoopAsync();
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        // If this throws, the loop keeps waiting until StopAsync or DisposeAsync cancels it.
        await connection.StartAsync(cancellationToken);
        started.TrySetResult();
    }

    public void Send(string method, params object?[] args) => outgoing.Writer.TryWrite((method, args));

    public async Task StopAsync()
    {
        outgoing.Writer.TryComplete();
        // Has an effect only if the start never completed; after a start, the loop ends by
        // draining the closed queue.
        started.TrySetCanceled();
        try
        {
            await connection.StopAsync();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Already gone.
        }
    }

    public async ValueTask DisposeAsync()
    {
        outgoing.Writer.TryComplete();
        started.TrySetCanceled();
        await connection.DisposeAsync();
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await started.Task;
        }
        catch (OperationCanceledException)
        {
            // Never connected: whatever was queued is not sent.
            return;
        }

        await foreach (var (method, args) in outgoing.Reader.ReadAllAsync())
        {
            try
            {
                // Awaiting each send before reading the next keeps the order. It does not wait for
                // the hub method to finish, and a failed send does not end the loop.
                await connection.SendCoreAsync(method, args);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // The link is gone; unconfirmed calls are offered again when the room is rejoined.
            }
        }
    }
}

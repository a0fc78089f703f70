using System.Net;
using System.Net.WebSockets;
using Ludo.Network.Rooms.Online;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.LoadTest.Connections;

/// <summary>
/// One player's hub connection with the game's own link settings (keep-alive, server timeout),
/// leaving from the player's own loopback address; it joins a room of four and then stays idle.
/// </summary>
internal sealed class IdleMember(string ticket, IPAddress source, OnlineRoomSettings game)
{
    private static readonly TimeSpan JoinTimeout = TimeSpan.FromSeconds(60);

    // A server at its limit leaves newcomers in the system's backlog, unanswered.
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(30);
    private readonly TaskCompletionSource joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private HubConnection? connection;
    private int lost;

    /// <summary>The connection was opened and its room joined.</summary>
    public bool Opened { get; private set; }

    /// <summary>The connection closed, or the server sent a cause, after it was open.</summary>
    public bool Lost => Opened && Volatile.Read(ref lost) != 0;

    /// <summary>Opens the connection and joins the room; throws with the reason when either fails.</summary>
    public async Task OpenAsync(Uri server, string room, CancellationToken cancellationToken)
    {
        var handler = LoopbackSources.Handler(source);
        connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomHubRoutes.Path), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.WebSocketFactory = async (context, token) =>
                {
                    var socket = new ClientWebSocket();
                    socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
                    socket.Options.KeepAliveInterval = game.WebSocketKeepAliveInterval;
                    try
                    {
                        await socket.ConnectAsync(context.Uri, new HttpMessageInvoker(handler), token);
                    }
                    catch
                    {
                        socket.Dispose();
                        throw;
                    }

                    return socket;
                };
            })
            .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
            .Build();
        connection.KeepAliveInterval = game.KeepAliveInterval;
        connection.ServerTimeout = game.ServerTimeout;
        connection.On<RoomEvent[]>(RoomHubRoutes.Receive, Received);
        connection.Closed += _ =>
        {
            Interlocked.Exchange(ref lost, 1);
            joined.TrySetException(new InvalidOperationException("closed before joining"));
            return Task.CompletedTask;
        };
        using (var patience = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken))
        {
            patience.CancelAfter(OpenTimeout);
            await connection.StartAsync(patience.Token);
        }

        await connection.SendAsync(RoomHubRoutes.Join, new JoinRequest(room, JoinMode.JoinOrCreate, new RoomSettings(4)), cancellationToken);
        await joined.Task.WaitAsync(JoinTimeout, cancellationToken);
        Opened = true;
    }

    public async Task CloseAsync()
    {
        if (connection is not null)
            await connection.DisposeAsync();
    }

    private void Received(RoomEvent[] events)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case RoomEventKind.Joined:
                    joined.TrySetResult();
                    break;
                case RoomEventKind.JoinFailed:
                    joined.TrySetException(new InvalidOperationException("join failed: " + e.Text));
                    break;
                case RoomEventKind.Disconnect:
                    Interlocked.Exchange(ref lost, 1);
                    joined.TrySetException(new InvalidOperationException("disconnected by the server: " + e.Text));
                    break;
            }
        }
    }
}

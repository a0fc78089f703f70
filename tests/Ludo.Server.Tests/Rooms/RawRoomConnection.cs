/*
 * Talks to the room hub directly over SignalR, so a test chooses each method name and argument
 * itself. OpenAsync is the way in: it registers the receive and close handlers before starting the
 * connection, so no early event is missed. Those handlers fill Events and set IsClosed in the
 * background, while the two wait methods poll them for up to 15 seconds.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Rooms;

/// <summary>A hub connection without the room client's manners: it sends whatever the test asks, as a hostile device would.</summary>
internal sealed class RawRoomConnection : IAsyncDisposable
{
    private readonly HubConnection connection;

    private RawRoomConnection(HubConnection connection) => this.connection = connection;

    /// <summary>
    /// Concurrent because SignalR adds events while the test reads them. Nothing is taken out, so a
    /// wait also finds an event that came earlier, and repeating a wait finds the same one again.
    /// </summary>
    public ConcurrentQueue<RoomEvent> Events { get; } = new();

    public bool IsClosed { get; private set; }

    public static async Task<RawRoomConnection> OpenAsync(Uri server, string? ticket, TimeSpan? keepAlive = null)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomHubRoutes.Path), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                // SignalR allows skipping negotiation only when WebSockets is the sole transport,
                // so this depends on the line above.
                options.SkipNegotiation = true;
                options.AccessTokenProvider = () => Task.FromResult(ticket);
            })
            .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
            .Build();
        if (keepAlive is { } interval)
            connection.KeepAliveInterval = interval;
        var raw = new RawRoomConnection(connection);
        connection.On<RoomEvent[]>(RoomHubRoutes.Receive, events =>
        {
            foreach (var e in events)
                raw.Events.Enqueue(e);
        });
        connection.Closed += _ =>
        {
            raw.IsClosed = true;
            return Task.CompletedTask;
        };
        await connection.StartAsync();
        return raw;
    }

    /// <summary>
    /// Completes once the message is sent, without waiting for the hub method; its outcome shows
    /// only in Events or IsClosed.
    /// </summary>
    public Task SendAsync(string method, params object?[] args) => connection.SendCoreAsync(method, args);

    public async Task<RoomEvent> WaitForAsync(Func<RoomEvent, bool> match)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (Events.FirstOrDefault(match) is { } found)
                return found;
            await Task.Delay(2);
        }

        throw new TimeoutException("no such event; got " + string.Join(", ", Events.Select(e => e.Kind + ":" + e.Text)));
    }

    public async Task WaitClosedAsync()
    {
        var clock = Stopwatch.StartNew();
        while (!IsClosed && clock.Elapsed < TimeSpan.FromSeconds(15))
            await Task.Delay(2);
        Assert.True(IsClosed, "the server kept the connection open");
    }

    public async ValueTask DisposeAsync() => await connection.DisposeAsync();
}

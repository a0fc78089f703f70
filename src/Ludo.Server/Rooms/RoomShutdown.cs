using System.Diagnostics;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>
/// The room service's part of a stop (SIGTERM, Ctrl+C, the game quitting): running matches get a
/// short window to end, then every member is sent the ServerShutdown cause and its WebSocket is
/// closed with 1001 (going away) instead of being cut, so a device can tell a restart from a lost
/// network and come back when the server does.
/// </summary>
/// <remarks>
/// SignalR ends every connection as soon as the application is stopping (a SIGTERM says so before
/// any hosted service is stopped), so this has to run inside that same signal, before SignalR's
/// own handler: handlers of a cancellation run last-registered first, and this one is registered
/// when the host starts, after the hub's connection manager registered its own.
/// </remarks>
internal sealed class RoomShutdown(
    RoomConnections connections,
    RoomDirectory directory,
    IOptions<RoomServiceOptions> settings,
    IOptions<HostOptions> host,
    IHostApplicationLifetime lifetime,
    ILogger<RoomShutdown> logger) : IHostedService
{
    /// <summary>How long members are given to read the cause and close their end before the server closes it.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    /// <summary>How long members are given to close their end themselves, as devices do on the cause.</summary>
    private static readonly TimeSpan OwnCloseWait = TimeSpan.FromMilliseconds(500);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<GoingAwayWebSocket, byte> sockets = new();
    private volatile bool stopping;

    /// <summary>Set once the stop has begun: every WebSocket the room service closes from then on closes as going away.</summary>
    public bool IsStopping => stopping;

    private CancellationTokenRegistration onStopping;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        onStopping = lifetime.ApplicationStopping.Register(() => StopMembersAsync().GetAwaiter().GetResult());
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        onStopping.Dispose();
        return Task.CompletedTask;
    }

    private async Task StopMembersAsync()
    {
        if (stopping)
            return;
        stopping = true;
        var watch = Stopwatch.StartNew();
        var running = directory.RunningMatches;

        // The drain takes at most half the host's stop, so the sockets are closed well inside it.
        var drain = TimeSpan.FromTicks(Math.Min(settings.Value.ShutdownDrain.Ticks, host.Value.ShutdownTimeout.Ticks / 2));
        while (directory.RunningMatches > 0 && watch.Elapsed < drain)
            await Task.Delay(TimeSpan.FromMilliseconds(100));

        var stillRunning = directory.RunningMatches;
        var told = 0;
        foreach (var connection in connections.All)
        {
            connection.Close(DisconnectCause.ServerShutdown);
            told++;
        }

        ShutdownLog.Told(logger, told, running, running - stillRunning, (long)watch.Elapsed.TotalMilliseconds);
        var closing = Stopwatch.StartNew();
        var closeWait = TimeSpan.FromTicks(Math.Min(CloseWait.Ticks, host.Value.ShutdownTimeout.Ticks / 2));
        var ownCloseWait = TimeSpan.FromTicks(Math.Min(OwnCloseWait.Ticks, closeWait.Ticks / 2));
        while (connections.Count > 0 && closing.Elapsed < ownCloseWait)
            await Task.Delay(TimeSpan.FromMilliseconds(20));

        // Whoever has not closed gets the server's close frame; the web server's own stop would
        // cut the rest without one. What is still open after the wait is cut by that stop.
        await Task.WhenAll(sockets.Keys.Select(socket => socket.GoAwayAsync()));
        while (connections.Count > 0 && closing.Elapsed < closeWait)
            await Task.Delay(TimeSpan.FromMilliseconds(20));
    }

    internal void Forget(GoingAwayWebSocket socket) => sockets.TryRemove(socket, out _);

    /// <summary>
    /// Wraps the WebSocket of every room connection, so a close the server makes while stopping
    /// carries 1001 and the cause's name, whichever part of the stack makes it.
    /// </summary>
    public Task WrapWebSocketsAsync(HttpContext context, Func<Task> next)
    {
        if (context.Features.Get<IHttpWebSocketFeature>() is { } feature)
            context.Features.Set<IHttpWebSocketFeature>(new GoingAwayFeature(feature, this));
        return next();
    }

    private sealed class GoingAwayFeature(IHttpWebSocketFeature inner, RoomShutdown shutdown) : IHttpWebSocketFeature
    {
        public bool IsWebSocketRequest => inner.IsWebSocketRequest;

        public async Task<System.Net.WebSockets.WebSocket> AcceptAsync(WebSocketAcceptContext context)
        {
            var socket = new GoingAwayWebSocket(await inner.AcceptAsync(context), shutdown);
            shutdown.sockets[socket] = 0;
            return socket;
        }
    }
}

internal static partial class ShutdownLog
{
    [LoggerMessage(90, LogLevel.Information, "Rooms: stopping; {Members} members told the server is shutting down, {Ended} of {Running} running matches ended in the {Milliseconds} ms drain")]
    public static partial void Told(ILogger logger, int members, int running, int ended, long milliseconds);
}

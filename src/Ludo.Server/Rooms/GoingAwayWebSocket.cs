using System.Net.WebSockets;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>
/// A room connection's WebSocket as the hub sees it. Everything passes straight through, but once
/// the server is stopping a close it sends says 1001 (going away) with the cause's name, and the
/// hub's abort of a member that has not closed its end becomes that close rather than a cut.
/// </summary>
internal sealed class GoingAwayWebSocket(WebSocket inner, RoomShutdown shutdown) : WebSocket
{
    private const string Reason = nameof(DisconnectCause.ServerShutdown);

    public override WebSocketCloseStatus? CloseStatus => inner.CloseStatus;

    public override string? CloseStatusDescription => inner.CloseStatusDescription;

    public override WebSocketState State => inner.State;

    public override string? SubProtocol => inner.SubProtocol;

    public override void Abort()
    {
        if (shutdown.IsStopping && inner.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            // The close frame goes first and the socket is let go once it is out (or a moment later).
            var close = inner.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, Reason, CancellationToken.None);
            _ = close.ContinueWith(_ => inner.Abort(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return;
        }

        inner.Abort();
    }

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        shutdown.IsStopping
            ? inner.CloseAsync(WebSocketCloseStatus.EndpointUnavailable, Reason, cancellationToken)
            : inner.CloseAsync(closeStatus, statusDescription, cancellationToken);

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        shutdown.IsStopping
            ? inner.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, Reason, cancellationToken)
            : inner.CloseOutputAsync(closeStatus, statusDescription, cancellationToken);

    /// <summary>Sends the going-away close frame if the socket is still open; never throws.</summary>
    public async Task GoAwayAsync()
    {
        if (inner.State is not (WebSocketState.Open or WebSocketState.CloseReceived))
            return;
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            await inner.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, Reason, limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or InvalidOperationException or IOException or ObjectDisposedException)
        {
            // The socket went at the same moment; there is no one left to tell.
        }
    }

    public override void Dispose()
    {
        shutdown.Forget(this);
        inner.Dispose();
    }

    public override Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken) =>
        inner.ReceiveAsync(buffer, cancellationToken);

    public override ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken) =>
        inner.ReceiveAsync(buffer, cancellationToken);

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, WebSocketMessageFlags messageFlags, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, messageFlags, cancellationToken);
}

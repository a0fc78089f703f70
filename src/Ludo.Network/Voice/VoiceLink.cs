using System.Net;
using System.Net.WebSockets;
using System.Threading.Channels;
using Ludo.Protocol.Voice;

namespace Ludo.Network.Voice;

/// <summary>
/// The binary WebSocket to the voice relay, opened with the backend session ticket. Packets go out
/// through one queue (the oldest dropped when the link cannot keep up: late voice is worth
/// nothing); packets that come in are handed to <c>received</c> on the socket's thread.
/// </summary>
public sealed class VoiceLink : IAsyncDisposable
{
    private const int OutgoingFrames = 16;
    private readonly ClientWebSocket socket;
    private readonly Channel<byte[]> outgoing = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(OutgoingFrames) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private readonly Action<VoicePacket> received;
    private Task? receiving;
    private Task? sending;
    private int ended;

    private VoiceLink(ClientWebSocket socket, Action<VoicePacket> received)
    {
        this.socket = socket;
        this.received = received;
    }

    /// <summary>Raised once when the link ends, with why: the relay's close description, or "link lost".</summary>
    public event Action<string>? Ended;

    public bool IsOpen => socket.State == WebSocketState.Open && Volatile.Read(ref ended) == 0;

    /// <summary>The relay's address for a server's base address (http becomes ws, https wss).</summary>
    public static Uri AddressOf(Uri server)
    {
        var builder = new UriBuilder(new Uri(server, VoiceRoutes.Path)) { Scheme = server.Scheme == Uri.UriSchemeHttps ? "wss" : "ws" };
        return builder.Uri;
    }

    public static async Task<VoiceLink> ConnectAsync(Uri server, string ticket, Action<VoicePacket> received, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
        socket.Options.CollectHttpResponseDetails = true;
        socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(15);
        try
        {
            await socket.ConnectAsync(AddressOf(server), cancellationToken);
        }
        catch (WebSocketException e) when (socket.HttpStatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden or HttpStatusCode.TooManyRequests)
        {
            var status = socket.HttpStatusCode;
            socket.Dispose();
            throw new VoiceLinkRefusedException(status, e);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        var link = new VoiceLink(socket, received);
        link.receiving = link.ReceiveLoopAsync();
        link.sending = link.SendLoopAsync();
        return link;
    }

    /// <summary>Queues a packet; never blocks. Nothing is sent once the link has ended.</summary>
    public void Send(in VoicePacket packet)
    {
        if (Volatile.Read(ref ended) == 0)
            outgoing.Writer.TryWrite(packet.ToArray());
    }

    /// <summary>Queues bytes as they are, whatever they hold (for tests of what the relay takes).</summary>
    public void SendRaw(byte[] message) => outgoing.Writer.TryWrite(message);

    public async ValueTask DisposeAsync()
    {
        outgoing.Writer.TryComplete();
        if (sending is not null)
            await sending;
        if (socket.State == WebSocketState.Open)
        {
            try
            {
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", patience.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
            {
                // Already gone.
            }
        }

        await stop.CancelAsync();
        if (receiving is not null)
            await receiving;
        socket.Dispose();
        stop.Dispose();
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var message in outgoing.Reader.ReadAllAsync(stop.Token))
                await socket.SendAsync(message, WebSocketMessageType.Binary, endOfMessage: true, stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The relay may have closed the link, with its reason, while a packet was on its way: the
            // receiving side reads that reason, so it has a moment to before the link ends as lost.
            if (receiving is { } reading)
                await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(1)));
            End("link lost");
        }
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[VoicePacket.MaxPacketBytes + 1];
        var why = "link lost";
        try
        {
            while (true)
            {
                var length = 0;
                WebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), stop.Token);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        why = string.IsNullOrEmpty(result.CloseStatusDescription) ? "closed" : result.CloseStatusDescription;
                        return;
                    }

                    length = Math.Min(length + result.Count, buffer.Length - 1);
                }
                while (!result.EndOfMessage);

                // The relay checked every frame; a packet this side cannot read is skipped.
                if (VoicePacket.TryRead(buffer.AsMemory(0, length).ToArray(), out var packet))
                    received(packet);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // Lost, or this side is closing.
        }
        finally
        {
            End(why);
        }
    }

    private void End(string why)
    {
        if (Interlocked.Exchange(ref ended, 1) != 0)
            return;
        outgoing.Writer.TryComplete();
        Ended?.Invoke(why);
    }
}

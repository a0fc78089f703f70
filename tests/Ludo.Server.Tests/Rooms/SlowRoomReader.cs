using System.Buffers;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// A room member on a bare WebSocket with a tiny socket receive buffer: it speaks just enough of
/// the hub's JSON protocol to join a room, and after that reads nothing more, so whatever the
/// server sends it piles up on the server's side.
/// </summary>
internal sealed class SlowRoomReader : IAsyncDisposable
{
    private const char RecordSeparator = '\u001e';
    private const int TinyReceiveBuffer = 4096;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private static readonly JsonSerializerOptions Json = CreateJson();

    private readonly Socket socket;
    private readonly WebSocket webSocket;
    private readonly CancellationTokenSource stop = new();
    private readonly StringBuilder pending = new();
    private Task keepAlive = Task.CompletedTask;

    private SlowRoomReader(Socket socket, WebSocket webSocket)
    {
        this.socket = socket;
        this.webSocket = webSocket;
    }

    public List<RoomEvent> Events { get; } = [];

    /// <summary>Opens the hub, presents the ticket and reads up to the welcome.</summary>
    public static async Task<SlowRoomReader> OpenAsync(Uri server, string ticket)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = TinyReceiveBuffer, NoDelay = true };
        await socket.ConnectAsync(server.Host, server.Port);
        var stream = new NetworkStream(socket, ownsSocket: false);
        var key = Convert.ToBase64String(Guid.NewGuid().ToByteArray());
        var upgrade =
            $"GET {RoomHubRoutes.Path} HTTP/1.1\r\nHost: {server.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\nAuthorization: Bearer {ticket}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(upgrade));
        var head = await ReadHeadAsync(stream);
        Assert.StartsWith("HTTP/1.1 101", head, StringComparison.Ordinal);

        var webSocket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = TimeSpan.Zero });
        var reader = new SlowRoomReader(socket, webSocket);
        await reader.SendRawAsync("{\"protocol\":\"json\",\"version\":1}");
        var handshake = await reader.NextMessageAsync();
        Assert.Equal("{}", handshake);
        await reader.ReadUntilAsync(e => e.Kind == RoomEventKind.Welcome);
        return reader;
    }

    /// <summary>Joins the open room of the name and reads up to its own Joined event; returns its member number.</summary>
    public async Task<int> JoinAsync(string room, int maxMembers)
    {
        await InvokeAsync(RoomHubRoutes.Join, new JoinRequest(room, JoinMode.Join, new RoomSettings(maxMembers)));
        var joined = await ReadUntilAsync(e => e.Kind is RoomEventKind.Joined or RoomEventKind.JoinFailed or RoomEventKind.Disconnect);
        Assert.True(joined.Kind == RoomEventKind.Joined, $"join failed: {joined.Kind} {joined.Text}");
        return joined.Room!.LocalNumber;
    }

    /// <summary>One keep-alive ping, as the hub's clients send them.</summary>
    public Task PingAsync() => SendRawAsync("{\"type\":6}");

    /// <summary>
    /// From now on reads nothing. It still answers the hub's keep-alive by sending pings, so the
    /// server has no reason but the full queue to let it go.
    /// </summary>
    public void StopReading() => keepAlive = Task.Run(async () =>
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await SendRawAsync("{\"type\":6}", stop.Token);
                await Task.Delay(TimeSpan.FromSeconds(2), stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException)
        {
            // Stopped, or the server closed the socket.
        }
    });

    /// <summary>Reads again and throws the rest away; true when the server closed the connection before the patience ran out.</summary>
    public async Task<bool> DrainUntilClosedAsync()
    {
        using var patience = new CancellationTokenSource(Patience);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var result = await webSocket.ReceiveAsync(buffer, patience.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                    return true;
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e) when (e is WebSocketException or IOException)
        {
            return true;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await keepAlive;
        webSocket.Abort();
        webSocket.Dispose();
        socket.Dispose();
        stop.Dispose();
    }

    private Task InvokeAsync(string method, object argument) =>
        SendRawAsync(JsonSerializer.Serialize(new { type = 1, target = method, arguments = new[] { argument } }, Json));

    private async Task SendRawAsync(string message, CancellationToken cancellationToken = default) =>
        await webSocket.SendAsync(Encoding.UTF8.GetBytes(message + RecordSeparator), WebSocketMessageType.Text, endOfMessage: true, cancellationToken);

    private async Task<RoomEvent> ReadUntilAsync(Func<RoomEvent, bool> match)
    {
        while (true)
        {
            using var message = JsonDocument.Parse(await NextMessageAsync());
            var root = message.RootElement;
            if (root.GetProperty("type").GetInt32() == 7)
                throw new InvalidOperationException("the server closed the hub: " + root);
            if (root.GetProperty("type").GetInt32() != 1 || root.GetProperty("target").GetString() != RoomHubRoutes.Receive)
                continue;
            foreach (var roomEvent in root.GetProperty("arguments")[0].Deserialize<RoomEvent[]>(Json)!)
            {
                Events.Add(roomEvent);
                if (match(roomEvent))
                    return roomEvent;
            }
        }
    }

    /// <summary>The next hub message, without its separator; one frame may carry several.</summary>
    private async Task<string> NextMessageAsync()
    {
        using var patience = new CancellationTokenSource(Patience);
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (true)
            {
                var text = pending.ToString();
                var end = text.IndexOf(RecordSeparator, StringComparison.Ordinal);
                if (end >= 0)
                {
                    pending.Remove(0, end + 1);
                    return text[..end];
                }

                var result = await webSocket.ReceiveAsync(buffer, patience.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                    throw new InvalidOperationException("the server closed the socket");
                pending.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads the upgrade answer byte by byte, so no WebSocket frame behind it is taken.</summary>
    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0)
                throw new IOException("the server closed the connection during the upgrade");
            head.Append((char)one[0]);
        }

        return head.ToString();
    }

    private static JsonSerializerOptions CreateJson()
    {
        var options = new JsonSerializerOptions();
        RoomJson.Apply(options);
        return options;
    }
}

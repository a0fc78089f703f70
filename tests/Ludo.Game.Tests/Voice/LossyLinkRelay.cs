/*
 * Stands between one device and the server on loopback: for each WebSocket the device opens,
 * RelayAsync opens a matching one to the target and runs two PumpAsync loops, one per direction.
 * Only the server-to-device loop of a voice socket draws loss and hold times; messages on the
 * other loops are chained, so they leave in the order they came. The gate guards the random
 * generator and the list of voice sockets, which requests, pumps and the test's own thread may
 * touch at once. An instance comes from StartAsync, because Address is known only once the
 * listener has bound its port.
 */
using System.Net;
using System.Net.WebSockets;
using Ludo.Protocol.Voice;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Game.Tests.Voice;

/// <summary>
/// A bad network for voice on loopback, in front of the server for one device: every WebSocket is
/// relayed message by message. Voice frames to the device are each held back by a delay and a
/// random jitter, so they may overtake each other, and a share of them is lost on the way. The
/// room hub's messages pass as they come (the devices' own delayed delivery holds those back, in
/// frames rather than in real time, so a whole match stays short).
/// </summary>
internal sealed class LossyLinkRelay : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Uri target;
    private readonly Random random;
    private readonly Lock gate = new();
    private readonly List<WebSocket> voiceSockets = [];
    private int dropped;
    private int relayed;

    private LossyLinkRelay(WebApplication app, Uri target, double loss, TimeSpan delay, TimeSpan jitter, int seed)
    {
        this.app = app;
        this.target = target;
        Loss = loss;
        Delay = delay;
        Jitter = jitter;
        random = new Random(seed);
    }

    public Uri Address { get; private set; } = null!;

    public double Loss { get; }

    public TimeSpan Delay { get; }

    public TimeSpan Jitter { get; }

    /// <summary>Voice frames lost on the way to the device.</summary>
    public int VoiceFramesDropped => Volatile.Read(ref dropped);

    /// <summary>
    /// Counted when a frame is drawn to pass, before its hold and its send, so a frame still on its
    /// way is already included.
    /// </summary>
    public int VoiceFramesRelayed => Volatile.Read(ref relayed);

    public static async Task<LossyLinkRelay> StartAsync(Uri target, double loss, TimeSpan delay, TimeSpan jitter, int seed)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so relays running side by side do not collide;
        // the real number is read back after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        // RelayAsync runs for as long as its sockets live, so stopping with links still open would
        // otherwise wait out the host's longer default.
        builder.WebHost.UseShutdownTimeout(TimeSpan.FromMilliseconds(200));
        var app = builder.Build();
        // The relay must exist before the app starts, since its RelayAsync is the request handler;
        // only Address is filled in later.
        var relay = new LossyLinkRelay(app, target, loss, delay, jitter, seed);
        app.UseWebSockets();
        app.Run(relay.RelayAsync);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        relay.Address = new Uri(address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal) + "/");
        return relay;
    }

    /// <summary>Cuts every voice link relayed so far, without a word, as a lost network would.</summary>
    public void CutVoice()
    {
        lock (gate)
        {
            // Aborting sends no close message. The pumps on that socket then fail or end, and
            // RelayAsync goes on to abort the server side too.
            foreach (var socket in voiceSockets)
                socket.Abort();
            // Links made after a cut are added anew, so a second cut reaches only those.
            voiceSockets.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private async Task RelayAsync(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var voice = http.Request.Path == VoiceRoutes.Path;
        using var server = new ClientWebSocket();
        // Without this option HttpStatusCode stays 0 after a refused handshake, and the server's
        // own answer could not be passed on below.
        server.Options.CollectHttpResponseDetails = true;
        if (http.Request.Headers.Authorization.ToString() is { Length: > 0 } authorization)
            server.Options.SetRequestHeader("Authorization", authorization);
        var scheme = target.Scheme == Uri.UriSchemeHttps ? "wss" : "ws";
        var upstream = new UriBuilder(target) { Scheme = scheme, Path = http.Request.Path, Query = http.Request.QueryString.Value ?? string.Empty }.Uri;
        try
        {
            // The server is reached before the device's socket is accepted, because a plain HTTP
            // status can be returned only while the upgrade has not happened yet.
            await server.ConnectAsync(upstream, http.RequestAborted);
        }
        catch (WebSocketException)
        {
            // Status 0 means that no HTTP answer came at all, which the device sees as 502; a
            // refusal such as 401 passes through unchanged.
            http.Response.StatusCode = (int)(server.HttpStatusCode == 0 ? HttpStatusCode.BadGateway : server.HttpStatusCode);
            return;
        }

        using var device = await http.WebSockets.AcceptWebSocketAsync();
        if (voice)
        {
            lock (gate)
                voiceSockets.Add(device);
        }

        var up = PumpAsync(device, server, lossy: false);
        var down = PumpAsync(server, device, lossy: voice);
        await Task.WhenAny(up, down);
        // Frames still held when one direction ends get time to leave: the longest hold plus 50
        // ms, so 105 ms for a delay of 30 and a jitter of 25. The aborts after it end the other
        // pump.
        await Task.Delay(Delay + Jitter + TimeSpan.FromMilliseconds(50));
        device.Abort();
        server.Abort();
    }

    private async Task PumpAsync(WebSocket from, WebSocket to, bool lossy)
    {
        // A WebSocket allows one send at a time, while held frames may fall due together, so each
        // send into this socket takes its turn here.
        var sending = new SemaphoreSlim(1, 1);
        var inOrder = Task.CompletedTask;
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                using var message = new MemoryStream();
                WebSocketReceiveResult result;
                // A message may arrive in several pieces; they are joined first, so that loss and
                // delay strike whole messages.
                do
                {
                    result = await from.ReceiveAsync(buffer, CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        // The close must follow the last chained message, or that message would
                        // find the socket no longer open and be left out.
                        await inOrder;
                        await to.CloseOutputAsync(result.CloseStatus ?? WebSocketCloseStatus.NormalClosure, result.CloseStatusDescription, CancellationToken.None);
                        return;
                    }

                    message.Write(buffer, 0, result.Count);
                }
                while (!result.EndOfMessage);

                var bytes = message.ToArray();
                var type = result.MessageType;
                if (!lossy)
                {
                    // Each send waits for the one before it, which keeps the order without holding
                    // up the receive loop.
                    inOrder = SendLaterAsync(inOrder, to, bytes, type, TimeSpan.Zero, sending);
                    continue;
                }

                var (drop, hold) = Draw();
                if (drop)
                    continue;
                Interlocked.Increment(ref relayed);
                // Not awaited, so the next frame can be read while this one is held and may
                // overtake it: one held 54 ms leaves after a frame that came 20 ms later and is
                // held 31 ms.
                _ = SendLaterAsync(Task.CompletedTask, to, bytes, type, hold, sending);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            // One side went away; the relay ends both.
        }
    }

    private (bool Drop, TimeSpan Hold) Draw()
    {
        // Random is not thread-safe, and the pumps of several voice links may draw at once.
        lock (gate)
        {
            // NextDouble lies from 0 up to but not including 1, so a loss of 0 drops nothing. A
            // passed frame takes a second draw for its hold, between Delay and Delay + Jitter.
            if (random.NextDouble() < Loss)
            {
                Interlocked.Increment(ref dropped);
                return (true, TimeSpan.Zero);
            }

            return (false, Delay + (Jitter * random.NextDouble()));
        }
    }

    private static async Task SendLaterAsync(Task before, WebSocket to, byte[] bytes, WebSocketMessageType type, TimeSpan hold, SemaphoreSlim sending)
    {
        // The timer starts before the wait for the earlier send, so the two waits overlap instead
        // of adding up.
        var delayed = Task.Delay(hold);
        await before;
        await delayed;
        await sending.WaitAsync();
        try
        {
            // Checked only once the turn has come, since the socket may have closed during the
            // hold.
            if (to.State == WebSocketState.Open)
                await to.SendAsync(bytes, type, endOfMessage: true, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            // Gone.
        }
        finally
        {
            sending.Release();
        }
    }
}

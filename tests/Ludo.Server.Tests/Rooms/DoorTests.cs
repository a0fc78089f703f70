/*
 * Runs four tests against one shared server whose fixture allows 4 connections, 3 opening ones per
 * address and one second at the door. Two tests crowd the door with silent or forged connections
 * and then check that a real device still reaches Ready, one fills the cap with genuine links and
 * expects a refusal, and the last dribbles an HTTP head over a bare socket. UpgradeAsync opens a
 * socket from a chosen local address, and ClosedAsync waits for the server to end it. Since the
 * tests share the server and its cap, each disposes what it opened.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Ludo.Protocol.Rooms;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Rooms;

/// <summary>Slow and half-open clients at the server's door: none of them may keep a real player out.</summary>
public sealed class DoorTests(DoorFixture fixture) : IClassFixture<DoorFixture>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Even if the three silent sockets all count against the cap of 4, the player is the fourth
    /// and still fits.
    /// </summary>
    [Fact]
    public async Task SocketsThatNeverSendTheHandshakeAreFewPerAddressHoldNoPlayerOutAndAreCutAtTheTimeLimit()
    {
        var (_, ticket) = await fixture.LogInAsync("silent");
        var from = LoopbackAddresses.Fresh();
        var silent = new List<ClientWebSocket>();
        for (var i = 0; i < DoorFixture.OpeningPerAddress; i++)
            silent.Add(await UpgradeAsync(from, ticket));

        // One more from there is refused before its upgrade.
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => UpgradeAsync(from, ticket));
        // ClientWebSocket puts the status of a refused upgrade only into its message text here, so
        // the number is looked for there.
        Assert.Contains("429", refused.Message, StringComparison.Ordinal);

        // A player elsewhere is let in meanwhile, and the silent ones are cut at the handshake's limit.
        await using var player = await fixture.DeviceAsync("player");
        Assert.True(player.Client.Connect());
        await Devices.UntilAsync(() => player.Events.Contains("Ready"), player);
        var clock = Stopwatch.StartNew();
        foreach (var socket in silent)
        {
            Assert.True(await ClosedAsync(socket), "a silent socket stayed open");
            socket.Dispose();
        }

        // Each ClosedAsync call has its own ten seconds, so this check also holds all the sockets
        // together to one such span.
        Assert.True(clock.Elapsed < Patience);
    }

    [Fact]
    public async Task ConnectionsWithoutAValidTicketTakeNoPlaceUnderTheCap()
    {
        var forged = new List<RawRoomConnection>();
        // Eight connections, twice the cap, stay undisposed until the player's outcome is known;
        // if each took a place, the player would find none.
        for (var i = 0; i < DoorFixture.Cap * 2; i++)
            forged.Add(await RawRoomConnection.OpenAsync(fixture.Server.Address, "forged-ticket-" + i));

        await using var player = await fixture.DeviceAsync("player");
        Assert.True(player.Client.Connect());
        // Waiting for either outcome lets a refusal show up in the assertion below rather than as
        // a timeout.
        await Devices.UntilAsync(() => player.Events.Contains("Ready") || player.Disconnects.Count > 0, player);

        Assert.Empty(player.Disconnects);
        foreach (var raw in forged)
            await raw.DisposeAsync();
    }

    [Fact]
    public async Task VoiceLinksCountAgainstTheCapLikeRoomConnections()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        // Returns once both members see each other in the room, so both hold their places before
        // the voice links open.
        await Devices.InRoomAsync(fixture.Unique("voicecap"), new Ludo.Network.Rooms.RoomOptions(2), a, b);
        await using var voiceA = await Ludo.Network.Voice.VoiceLink.ConnectAsync(fixture.Server.Address, a.Ticket, _ => { }, CancellationToken.None);
        await using var voiceB = await Ludo.Network.Voice.VoiceLink.ConnectAsync(fixture.Server.Address, b.Ticket, _ => { }, CancellationToken.None);

        // Two members and their two voice links fill a cap of four: a third player waits outside.
        await using var late = await fixture.DeviceAsync("late");
        Assert.True(late.Client.Connect());
        await Devices.UntilAsync(() => late.Disconnects.Count > 0 || late.Events.Contains("Ready"), late);
        Assert.Equal([DisconnectCause.ConnectFailed], late.Disconnects);
    }

    [Fact]
    public async Task ARequestHeadSentAByteAtATimeIsCutAtTheTimeLimit()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, fixture.Server.Address.Port);
        // The head never reaches the blank line that would end it. Its 239 bytes at 50 ms each
        // take about 12 seconds, far beyond the one-second limit.
        var head = Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\nX-Slow: " + new string('a', 200));
        var clock = Stopwatch.StartNew();
        var cut = false;
        foreach (var b in head)
        {
            try
            {
                await socket.SendAsync(new[] { b }, SocketFlags.None);
            }
            catch (SocketException)
            {
                cut = true;
                break;
            }

            // Readable with nothing to read means the server closed its side. If it sent an answer
            // first, those unread bytes keep Available above zero, and the cut then shows as a
            // failed send.
            if (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0)
            {
                cut = true;
                break;
            }

            await Task.Delay(50);
        }

        Assert.True(cut, "the server waited for the whole slow head");
        // The lower bound rules out a connection dropped at once for some other reason.
        Assert.InRange(clock.Elapsed, DoorFixture.Limit, Patience);
    }

    private async Task<ClientWebSocket> UpgradeAsync(IPAddress from, string ticket)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
        // ClientWebSocket has no option for the local address, so the handler's callback binds the
        // TCP socket itself; port 0 lets the system pick a free one.
        using var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                tcp.Bind(new IPEndPoint(from, 0));
                await tcp.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(tcp, ownsSocket: true);
            },
        };
        try
        {
            await socket.ConnectAsync(new Uri("ws://" + fixture.Server.Address.Authority + RoomHubRoutes.Path), new HttpMessageInvoker(handler, disposeHandler: false), CancellationToken.None);
            return socket;
        }
        catch
        {
            // The caller gets no socket to dispose when the upgrade fails, and the rethrown
            // exception is what the refusal test inspects.
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads past any messages until a close frame or a broken connection, both of which count as
    /// closed; false means the socket was still open when the patience ran out.
    /// </summary>
    private static async Task<bool> ClosedAsync(ClientWebSocket socket)
    {
        var buffer = new byte[1024];
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, patience.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                    return true;
            }
        }
        catch (WebSocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}

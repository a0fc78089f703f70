/*
 * Stops a running server with three connections open and checks what each is told. Two are
 * ordinary room clients, which report the cause as a disconnect; the third is a bare WebSocket
 * that speaks just enough of the hub protocol to be counted, so that the text and close frame can
 * be read directly. The stop must run while the clients are still being driven, so it is started
 * first and awaited last.
 */
using System.Net.WebSockets;
using System.Text;
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

/// <summary>A server that is stopped (SIGTERM, the game quitting) tells its members so, and closes their sockets as going away.</summary>
public sealed class ShutdownTests
{
    [Fact]
    public async Task AStopTellsEveryMemberTheServerIsShuttingDownAndClosesTheirSocketsAsGoingAway()
    {
        // Not a shared class fixture, because this test shuts the server down itself.
        var server = new RoomServerFixture();
        await server.InitializeAsync();
        await using var first = await server.DeviceAsync("a");
        await using var second = await server.DeviceAsync("b");
        await Devices.InRoomAsync(server.Unique("table"), new RoomOptions(2), first, second);
        var (_, ticket) = await server.LogInAsync("raw");

        // A member that does not close its end when told: the server's close frame must say why.
        using var raw = new ClientWebSocket();
        raw.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
        var address = new UriBuilder(server.Server.Address) { Scheme = "ws", Path = RoomHubRoutes.Path }.Uri;
        await raw.ConnectAsync(address, CancellationToken.None);
        // The SignalR handshake: a JSON message ended by the record separator 0x1E.
        await raw.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"json\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
        var reading = ReadUntilClosedAsync(raw);
        // The handshake's answer is not awaited, so this gives the server time to register the
        // connection before it stops.
        await Task.Delay(200);

        var stopping = server.DisposeAsync();
        await Devices.UntilAsync(() => first.Disconnects.Count > 0 && second.Disconnects.Count > 0, first, second);
        var (text, status, description) = await reading;
        await stopping;

        Assert.Equal([DisconnectCause.ServerShutdown], first.Disconnects);
        Assert.Equal([DisconnectCause.ServerShutdown], second.Disconnects);
        Assert.Contains(nameof(DisconnectCause.ServerShutdown), text, StringComparison.Ordinal);
        Assert.Equal((WebSocketCloseStatus.EndpointUnavailable, nameof(DisconnectCause.ServerShutdown)), (status, description));
        // The third member is the raw socket, which counts although it never joined a room.
        Assert.Contains(server.Log.Entries, e => e.Message.StartsWith("Rooms: stopping; 3 members told", StringComparison.Ordinal));
    }

    private static async Task<(string Text, WebSocketCloseStatus? Status, string? Description)> ReadUntilClosedAsync(ClientWebSocket socket)
    {
        var text = new StringBuilder();
        var buffer = new byte[8192];
        // Ends the read with a cancellation after 30 seconds if no close frame comes, instead of
        // hanging the test.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, limit.Token);
            if (result.MessageType == WebSocketMessageType.Close)
                return (text.ToString(), result.CloseStatus, result.CloseStatusDescription);
            text.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
        }
    }
}

using Ludo.Network.Rooms.Online;
using Ludo.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Rooms;

public sealed class KeepAliveTests(SilentLinkFixture fixture) : IClassFixture<SilentLinkFixture>
{
    [Fact]
    public void TheGamesClientAndTheServerAgreeOnTheirPingsAndALostLinkIsNoticedWellWithinTheHold()
    {
        var client = new OnlineRoomSettings { ServerAddress = new Uri("http://127.0.0.1"), SessionTicket = () => null };
        var server = new RoomServiceOptions();

        // Each side waits out two lost pings of the other before it calls the link lost.
        Assert.True(client.ServerTimeout > 2 * server.KeepAliveInterval, "the client gives up on a quiet server too soon");
        Assert.True(server.ClientTimeout > 2 * client.KeepAliveInterval, "the server gives up on a quiet client too soon");
        Assert.Equal(TimeSpan.Zero, client.WebSocketKeepAliveInterval);

        // A link that dies without a word: the server may notice it as early as its timeout less one
        // client ping, the client as late as its own timeout. The member's place must still be held
        // then, with time left for the reconnect's first attempts.
        var serverNoticesEarliest = server.ClientTimeout - client.KeepAliveInterval;
        var clientNoticesLatest = client.ServerTimeout;
        var placeHeldUntil = serverNoticesEarliest + server.LinkLossGrace + RoomServiceOptions.MinimumHoldTime;
        Assert.True(placeHeldUntil - clientNoticesLatest >= TimeSpan.FromSeconds(20), $"a device noticing at {clientNoticesLatest} finds its place gone at {placeHeldUntil}");
    }

    [Fact]
    public async Task AClientThatFallsSilentIsLetGoAfterTheClientTimeout()
    {
        var (silentId, silentTicket) = await fixture.LogInAsync("silent");
        var connections = fixture.Server.Services.GetRequiredService<RoomConnections>();

        // Pings once, as the game's client does, then sends nothing more: a link that died
        // without a word. (The hub starts timing a client only from its first ping.)
        await using var silent = await SlowRoomReader.OpenAsync(fixture.Server.Address, silentTicket);
        await silent.PingAsync();
        Assert.Contains(connections.All, c => c.UserId == silentId);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (connections.All.Any(c => c.UserId == silentId) && clock.Elapsed < TimeSpan.FromSeconds(30))
            await Task.Delay(20);
        Assert.DoesNotContain(connections.All, c => c.UserId == silentId);
    }
}

using Ludo.Network.Rooms.Online;
using Ludo.Protocol.Rooms;
using Ludo.Server.Rooms;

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
    public async Task AMemberThatFallsSilentIsLetGoAfterTheClientTimeoutAndTheRoomHearsItIsAway()
    {
        var (_, watcherTicket) = await fixture.LogInAsync("watcher");
        var (_, silentTicket) = await fixture.LogInAsync("silent");
        var room = fixture.Unique("123Classic2");
        // The watcher pings often, well inside the short client timeout of this server.
        await using var watcher = await RawRoomConnection.OpenAsync(fixture.Server.Address, watcherTicket, keepAlive: TimeSpan.FromMilliseconds(250));
        await watcher.SendAsync(RoomHubRoutes.Join, new JoinRequest(room, JoinMode.JoinOrCreate, new RoomSettings(4)));
        await watcher.WaitForAsync(e => e.Kind == RoomEventKind.Joined);

        // Joins and pings once, as the game's client does, then sends nothing more: a link that
        // died without a word. (The hub starts timing a client only from its first ping.)
        await using var silent = await SlowRoomReader.OpenAsync(fixture.Server.Address, silentTicket);
        var number = await silent.JoinAsync(room, 4);
        await silent.PingAsync();

        var away = await watcher.WaitForAsync(e => e.Kind == RoomEventKind.MemberLeft && e.Member == number);
        Assert.True(away.Flag, "the silent member should be kept as an inactive member, for it to come back");
        Assert.False(watcher.IsClosed);
    }
}

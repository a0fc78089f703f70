/*
 * Fills the server to its connection cap and checks that newcomers are turned away with a 503
 * while a room that is already open keeps all its calls in order. Two devices play, and raw
 * connections from OpenWelcomedAsync take the remaining places. AssertRefusedAsync then knocks at
 * intervals between the calls. At the end one connection leaves, and the next newcomer must get
 * its place.
 */
using System.Net;
using Ludo.Network.Backend;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Server.Tests.Backend;

namespace Ludo.Server.Tests.Rooms;

public sealed class ConnectionCapTests(ConnectionCapFixture fixture) : IClassFixture<ConnectionCapFixture>
{
    /// <summary>
    /// Event ids looked for in the server's log: 101 when the cap is reached, 102 when the count
    /// has dropped below it again.
    /// </summary>
    private const int FullEvent = 101;
    private const int BelowCapEvent = 102;

    [Fact]
    public async Task PastTheCapNewcomersAreRefusedBeforeTheUpgradeWhileTheRoomsOpenPlayOnInOrder()
    {
        var mark = fixture.Log.Mark;
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), new RoomOptions(4), a, b);
        var others = new List<RawRoomConnection>();
        try
        {
            // Counting starts at 2 because devices A and B already hold two places; 48 more make
            // the 50 of the cap.
            for (var i = 2; i < ConnectionCapFixture.Cap; i++)
                others.Add(await OpenWelcomedAsync());

            // The room's calls go on while newcomers are turned away at the door.
            var sent = new List<string>();
            for (var i = 0; i < 20; i++)
            {
                Assert.True(a.Client.Call(a.Seats[0], "Message_RPC", CallTarget.AllViaServer, "call " + i));
                sent.Add($"{a.Seats[0].ViewId}:Message_RPC:call {i}");
                // True for i = 0, 5, 10 and 15, so four newcomers are refused in the middle of the
                // calls.
                if (i % 5 == 0)
                    await AssertRefusedAsync(await LogInAsync());
            }

            await using var late = await fixture.DeviceAsync("late");
            Assert.True(late.Client.Connect());
            await Devices.UntilAsync(() => late.Disconnects.Count == 1 && b.Calls.Count == sent.Count, a, b, late);

            Assert.Equal([DisconnectCause.ConnectFailed], late.Disconnects);
            Assert.Equal(sent, b.Calls);
            Assert.Equal(sent, a.Calls);
            using var http = new HttpClient { BaseAddress = fixture.Server.Address };
            Assert.Equal("ok", await http.GetStringAsync(new Uri(BackendRoutes.Health, UriKind.Relative)));
            // The four checks and the late device give at least five refusals; each check in fact
            // tries twice.
            Assert.True(fixture.Counters.CapRefusals >= 5);
            // However many newcomers were refused, reaching the cap is logged once, not once for
            // each of them.
            Assert.Single(fixture.Log.Entries.Skip(mark), e => e.Event.Id == FullEvent);

            // One leaves, and the next newcomer is taken.
            await others[0].DisposeAsync();
            // Taken off the list as well, so that the cleanup below does not dispose of it a
            // second time.
            others.RemoveAt(0);
            others.Add(await OpenWelcomedAsync());
            await fixture.Log.WaitForAsync(mark, e => e.Event.Id == BelowCapEvent, "that the connections are below the cap again");
        }
        finally
        {
            foreach (var other in others)
                await other.DisposeAsync();
        }
    }

    /// <summary>
    /// Opens a connection for a new player and tries again every 20 ms while the server answers
    /// 503, for up to ten seconds. After that time, or on a different error, the exception filter
    /// no longer matches and the failure reaches the test.
    /// </summary>
    private async Task<RawRoomConnection> OpenWelcomedAsync()
    {
        var ticket = await LogInAsync();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // A connection that just closed may still be counted for a moment.
                var raw = await RawRoomConnection.OpenAsync(fixture.Server.Address, ticket);
                await raw.WaitForAsync(e => e.Kind == RoomEventKind.Welcome);
                return raw;
            }
            catch (Exception exception) when (exception.Message.Contains("503", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                await Task.Delay(20);
            }
        }
    }

    /// <summary>
    /// Logging in is a plain backend request, so it still works while the hub is full.
    /// </summary>
    private async Task<string> LogInAsync()
    {
        using var backend = new BackendClient(fixture.Server.Address, RoomServerFixture.TitleId);
        var login = await backend.LoginWithCustomIdAsync(fixture.Unique("crowd"), createAccount: true);
        Assert.True(login.Succeeded, login.ToString());
        return login.Value.SessionTicket;
    }

    /// <summary>The documented reply, as a WebSocket handshake sees it.</summary>
    private async Task AssertRefusedAsync(string ticket)
    {
        // The handshake is written out by hand so that the status, the Retry-After header and the
        // body can all be read. The ticket is a valid one, which leaves the cap as the reason for
        // the refusal.
        using var http = new HttpClient { BaseAddress = fixture.Server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Get, RoomHubRoutes.Path);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
        request.Headers.Connection.Add("Upgrade");
        request.Headers.Upgrade.Add(new System.Net.Http.Headers.ProductHeaderValue("websocket"));
        request.Headers.Add("Sec-WebSocket-Version", "13");
        // The WebSocket standard asks for 16 random bytes in Base64, and a Guid has exactly 16.
        request.Headers.Add("Sec-WebSocket-Key", Convert.ToBase64String(Guid.NewGuid().ToByteArray()));
        using var reply = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(RoomServiceFull.RetryAfterSeconds), reply.Headers.RetryAfter?.Delta);
        Assert.Equal(RoomServiceFull.Message, await reply.Content.ReadAsStringAsync());

        // The hub client of the game fails at once, with the status in its message.
        var failure = await Assert.ThrowsAnyAsync<Exception>(() => RawRoomConnection.OpenAsync(fixture.Server.Address, ticket));
        Assert.Contains("503", failure.Message, StringComparison.Ordinal);
    }
}

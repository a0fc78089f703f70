using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

public sealed class SlowReaderTests(SlowReaderFixture fixture) : IClassFixture<SlowReaderFixture>
{
    private const int CallsPerRound = 16;
    private const int MaxRounds = 1000;
    private static readonly RoomOptions Options = new(4, PublishUserId: true);

    // Big calls fill the socket buffers between the server and the stalled reader sooner.
    private static readonly string Padding = new('p', 4000);

    [Fact]
    public async Task AMemberThatStopsReadingIsCutOffForAFullQueueOnceWhileTheOthersGetEveryCallInOrder()
    {
        var before = fixture.Counters.Disconnects(DisconnectCause.SendQueueFull);
        await StallOneMemberAsync();
        Assert.Equal(before + 1, fixture.Counters.Disconnects(DisconnectCause.SendQueueFull));
    }

    /// <summary>
    /// Two devices and a member that reads nothing after joining share a room; the devices send
    /// calls until the server has cut the stalled member off and a few rounds more.
    /// </summary>
    private async Task StallOneMemberAsync()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var room = fixture.Unique("slow");
        await Devices.InRoomAsync(room, Options, a, b);
        await Devices.HandSeatAsync(a, b, 1);

        var (slowUser, ticket) = await fixture.LogInAsync("slow");
        await using var slow = await SlowRoomReader.OpenAsync(fixture.Server.Address, ticket);
        var slowNumber = await slow.JoinAsync(room, Options.MaxMembers);
        await Devices.UntilAsync(() => a.Has($"Entered({slowNumber})") && b.Has($"Entered({slowNumber})"), a, b);
        slow.StopReading();

        // The two devices take turns sending a round and wait until both have it: neither is held
        // up by the stalled member, and the order of all calls is the order they were sent in.
        var cutOff = $"Connection of {slowUser} closed: {DisconnectCause.SendQueueFull}";
        var sent = new List<string>();
        var round = 0;
        var roundsAfterCut = -1;
        while (roundsAfterCut < 3)
        {
            Assert.True(round < MaxRounds, $"{sent.Count} calls sent and the stalled member is still in");
            var (sender, seat) = round % 2 == 0 ? (a, a.Seats[0]) : (b, b.Seats[1]);
            for (var i = 0; i < CallsPerRound; i++)
            {
                var text = $"r{round}c{i}{Padding}";
                Assert.True(sender.Client.Call(seat, "Message_RPC", CallTarget.AllViaServer, text));
                sent.Add($"{seat.ViewId}:Message_RPC:{text}");
            }

            await Devices.UntilAsync(() => a.Calls.Count == sent.Count && b.Calls.Count == sent.Count, a, b);
            round++;
            if (roundsAfterCut >= 0 || fixture.Log.Has(e => e.Message == cutOff))
                roundsAfterCut++;
        }

        await Devices.UntilAsync(() => a.Has($"Left({slowNumber},inactive)") && b.Has($"Left({slowNumber},inactive)"), a, b);
        Assert.Equal(sent, a.Calls);
        Assert.Equal(sent, b.Calls);
        Assert.Empty(a.Disconnects);
        Assert.Empty(b.Disconnects);
        Assert.Single(fixture.Log.Entries, e => e.Message.StartsWith($"Connection of {slowUser} closed", StringComparison.Ordinal));
        Assert.True(await slow.DrainUntilClosedAsync(), "the server kept the stalled member's socket open");
    }
}

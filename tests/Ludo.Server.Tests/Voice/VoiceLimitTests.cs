/*
 * Tests what the voice relay does when one member opens link after link with the same ticket, or
 * floods a link with messages. Each test opens a two-member table whose voices are already linked,
 * then connects raw links with member 0's ticket, which displace that member's own link. The
 * reason a link ended reaches the test through a task completed by its Ended event.
 */
using System.Net;
using Ludo.Network.Voice;
using Ludo.Protocol.Voice;

namespace Ludo.Server.Tests.Voice;

/// <summary>What a member can try on the voice relay to get past its allowance, and what the relay does.</summary>
public sealed class VoiceLimitTests(VoiceServerFixture fixture) : IClassFixture<VoiceServerFixture>
{
    /// <summary>
    /// Has to match the relay's own allowance: the table's link plus four from the loop make five,
    /// so the sixth connect is answered 429.
    /// </summary>
    private const int LinksPerMinute = 5;

    [Fact]
    public async Task ANewerLinkEndsTheOlderAtOnceAndRelinkingPastTheMinutesAllowanceIsRefused()
    {
        await using var table = await VoiceTable.OpenAsync(fixture, members: 2);
        var ticket = table.Devices[0].Ticket;

        // The table's own link was the first of the minute.
        var links = new List<VoiceLink>();
        var ended = new List<Task<string>>();
        for (var i = 1; i < LinksPerMinute; i++)
        {
            var why = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            var link = await VoiceLink.ConnectAsync(fixture.Server.Address, ticket, _ => { }, CancellationToken.None);
            link.Ended += reason => why.TrySetResult(reason);
            links.Add(link);
            ended.Add(why.Task);
        }

        // Every link but the newest is closed by the relay without sending anything more.
        await table.UntilAsync(() => table.Voices[0].EndReason is not null && ended.Take(ended.Count - 1).All(t => t.IsCompleted));
        // Leaves out the newest link, whose task is still pending; reading Result on the others
        // cannot block, as the wait above saw them completed.
        Assert.All(ended.Take(ended.Count - 1), t => Assert.Equal("replaced by a newer link", t.Result));
        Assert.True(links[^1].IsOpen);

        var refused = await Assert.ThrowsAsync<VoiceLinkRefusedException>(() => VoiceLink.ConnectAsync(fixture.Server.Address, ticket, _ => { }, CancellationToken.None));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        foreach (var link in links)
            await link.DisposeAsync();
    }

    public static TheoryData<string, byte[]> Floods => new()
    {
        { "mutes of ever new member numbers", VoicePacket.Control(VoicePacketKind.Mute, 7).ToArray() },
        { "unmutes", VoicePacket.Control(VoicePacketKind.Unmute, 7).ToArray() },
        { "bytes that are no voice packet", [1, 2, 3] },
        { "a relay's own message", VoicePacket.Control(VoicePacketKind.Ready, 1).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public async Task EveryKindOfMessageCountsAndAFloodOfItCutsTheLinkAlone(string what, byte[] message)
    {
        await using var table = await VoiceTable.OpenAsync(fixture, members: 2);
        var why = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var link = await VoiceLink.ConnectAsync(fixture.Server.Address, table.Devices[0].Ticket, _ => { }, CancellationToken.None);
        link.Ended += reason => why.TrySetResult(reason);

        // Counts up from 7 for at most 2,000 turns, so the mask to 16 bits never wraps and no mute
        // repeats a member.
        var number = 7;
        for (var i = 0; i < 2_000 && !why.Task.IsCompleted; i++)
        {
            // Mutes name a new member each time, as the attack that made every mute dearer did.
            if (message.Length > 1 && message[0] == (byte)VoicePacketKind.Mute)
                VoicePacket.WriteMember(message, number++ & 0xFFFF);
            // Sends a copy, because the next turn writes a new member number into the same array.
            link.SendRaw([.. message]);
            if (i % 16 == 0)
                await Task.Delay(1);
        }

        Assert.Equal(VoiceRoutes.CutForFlooding, await why.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        // Member 1 shares the room but sent nothing, so its link must outlive the cut.
        Assert.True(table.Voices[1].IsLinked, what);
    }
}

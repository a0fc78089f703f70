/*
 * Drives real voice clients through the test server's relay and checks who hears what, who is
 * refused a link and who loses one. Most tests open a VoiceTable, send a sweep with TalkAsync and
 * compare the recorders with it; others send frames or raw bytes themselves to provoke the relay.
 * The fixture, and so its counters and log, is shared by all the tests here, which is why they
 * note a starting value and check only the change.
 */
using System.Net;
using Ludo.Game.Headless.Online;
using Ludo.Network.Rooms;
using Ludo.Network.Voice;
using Ludo.Protocol.Voice;

namespace Ludo.Server.Tests.Voice;

public sealed class VoiceRelayTests(VoiceServerFixture fixture) : IClassFixture<VoiceServerFixture>
{
    [Fact]
    public async Task WhatOneMemberSaysReachesEveryOtherMemberAsTheSameSignal()
    {
        await using var table = await VoiceTable.OpenAsync(fixture, members: 3);
        var signal = ToneSweep.Make(1.6);

        await table.TalkAsync(0, signal);

        var talker = table.Number(0);
        Assert.False(table.Sinks[0].Heard(talker));
        foreach (var listener in new[] { 1, 2 })
        {
            var heard = table.Sinks[listener].From(talker);
            // Nothing may be missing, but playout may add up to eight frames, 160 ms, around the
            // phrase.
            Assert.InRange(heard.Count, signal.Length, signal.Length + (VoiceFormat.FrameSamples * 8));
            Assert.True(ToneSweep.Correlation(signal, heard) > 0.9, $"correlation {ToneSweep.Correlation(signal, heard):0.000}");
        }
    }

    [Fact]
    public async Task AMutedSeatIsNotDeliveredToTheDeviceThatMutedIt()
    {
        await using var table = await VoiceTable.OpenAsync(fixture, members: 3);
        var talker = table.Number(0);
        table.Voices[1].Mute(talker, mute: true);
        // The mute must have reached the relay before the count is read, or the first frames could
        // still go to both listeners.
        await table.UntilAsync(() => table.Voices[1].IsMutedAtRelay(talker));
        var delivered = fixture.Voice.FramesDelivered;

        var signal = ToneSweep.Make(1.0);
        // Names member 2 as the only hearer: TalkAsync waits for each hearer to receive every
        // frame, and would time out waiting for member 1.
        await table.TalkAsync(0, signal, 2);

        Assert.False(table.Sinks[1].Heard(talker));
        Assert.True(ToneSweep.Correlation(signal, table.Sinks[2].From(talker)) > 0.9);

        // The relay never sent them: one listener per frame, not two.
        Assert.Equal(signal.Length / VoiceFormat.FrameSamples, fixture.Voice.FramesDelivered - delivered);

        table.Voices[1].Mute(talker, mute: false);
        await table.UntilAsync(() => !table.Voices[1].IsMutedAtRelay(talker));
        // With no hearers named, this waits for both listeners, so it also shows that the relay
        // delivers to member 1 again.
        await table.TalkAsync(0, signal);
        Assert.True(table.Sinks[1].Heard(talker));
    }

    [Theory]
    [InlineData("no ticket", HttpStatusCode.Unauthorized)]
    [InlineData("in no room", HttpStatusCode.Forbidden)]
    public async Task OnlyAMemberOfARoomWithAValidTicketGetsALink(string who, HttpStatusCode refusal)
    {
        // The second case logs in but joins no room, so its ticket is good and only membership is
        // lacking.
        var ticket = who == "no ticket" ? "not-a-ticket" : (await fixture.LogInAsync("alone")).Ticket;
        var voice = new VoiceClient(new RecordingVoiceSink(), () => TimeSpan.Zero);

        var refused = await Assert.ThrowsAsync<VoiceLinkRefusedException>(() => voice.ConnectAsync(fixture.Server.Address, ticket, CancellationToken.None));

        Assert.Equal(refusal, refused.Status);
    }

    [Fact]
    public async Task AMemberFloodingFramesIsCutFromVoiceAloneAndStaysInTheMatch()
    {
        await using var table = await VoiceTable.OpenAsync(fixture, members: 2);
        var cut = fixture.Voice.MembersCut;
        // One 20 ms frame. Ten of them are 200 ms of sound, sent at each look, while UntilAsync
        // pauses only about 2 ms between looks.
        var frame = ToneSweep.Make(0.02);

        // Ten frames at every look, however slowly the test runs: many times a microphone's pace.
        await table.UntilAsync(() =>
        {
            for (var i = 0; i < 10; i++)
                table.Voices[0].Send(frame, 0);
            return table.Voices[0].EndReason is not null;
        });

        Assert.Equal(VoiceRoutes.CutForFlooding, table.Voices[0].EndReason);
        Assert.Equal(cut + 1, fixture.Voice.MembersCut);
        Assert.True(table.Voices[1].IsLinked);
        // Losing voice must not touch the room: the flooder is still in it, and the other member
        // still counts two.
        Assert.Equal(RoomClientState.InRoom, table.Devices[0].Client.State);
        Assert.Equal(2, table.Devices[1].Client.CurrentRoom?.MemberCount);
    }

    [Fact]
    public async Task MalformedMessagesAreDroppedCountedAndLoggedOnceAndVoiceGoesOn()
    {
        await using var table = await VoiceTable.OpenAsync(fixture, members: 3);

        // The third member's device sends what no voice client would (its new link replaces its first).
        var link = await VoiceLink.ConnectAsync(fixture.Server.Address, table.Devices[2].Ticket, _ => { }, CancellationToken.None);
        await using var raw = link;
        var malformed = fixture.Voice.Malformed;
        var mark = fixture.Log.Mark;

        // Four different faults: three bytes, ten bytes starting with 99, a message 500 bytes over
        // the limit, and a Frame packet built as a bare control message. The wait below ends only
        // when all four are counted.
        raw.SendRaw([1, 2, 3]);
        raw.SendRaw([99, 0, 0, 0, 0, 0, 0, 0, 0, 7]);
        raw.SendRaw(new byte[VoicePacket.MaxPacketBytes + 500]);
        raw.SendRaw(VoicePacket.Control(VoicePacketKind.Frame, 0).ToArray());
        await table.UntilAsync(() => fixture.Voice.Malformed == malformed + 4);

        var signal = ToneSweep.Make(1.0);
        // Only member 1 is named, because member 2's voice client lost its link to the raw one.
        await table.TalkAsync(0, signal, 1);
        Assert.True(ToneSweep.Correlation(signal, table.Sinks[1].From(table.Number(0))) > 0.9);
        // Skipping to the mark leaves out entries logged by earlier tests; four bad messages must
        // give one line.
        Assert.Single(fixture.Log.Entries.Skip(mark), e => e.Message.Contains("malformed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AMemberWhoLeavesTheRoomLosesItsVoiceLink()
    {
        await using var table = await VoiceTable.OpenAsync(fixture, members: 2);
        var leaver = table.Number(0);
        table.Devices[0].Client.LeaveRoom(becomeInactive: false);
        await table.UntilAsync(() => table.Devices[0].Client.State != RoomClientState.InRoom);
        // Gives the relay two of the fixture's 50 ms membership checks to notice the leaver; a
        // frame sent sooner might still be relayed and fail the last assertion.
        await Task.Delay(100);

        var frame = ToneSweep.Make(0.02);
        // Sends at a microphone's pace for about a second at most, so that the link ends for
        // leaving the room and not for flooding.
        for (var i = 0; i < 50 && table.Voices[0].EndReason is null; i++)
        {
            table.Voices[0].Send(frame, 0);
            table.PumpAll();
            await Task.Delay(VoiceFormat.FrameDuration);
        }

        Assert.Equal(VoiceRoutes.NotInRoom, table.Voices[0].EndReason);
        Assert.False(table.Sinks[1].Heard(leaver));
    }
}

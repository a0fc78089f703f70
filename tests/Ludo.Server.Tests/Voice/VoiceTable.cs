using System.Diagnostics;
using Ludo.Game.Headless.Online;
using Ludo.Network.Rooms;
using Ludo.Network.Voice;
using Ludo.Server.Tests.Rooms;

namespace Ludo.Server.Tests.Voice;

/// <summary>
/// Members of one real room, each with a room client and a voice client that plays into its own
/// recorder. Frames are sent no faster than a microphone gives them; playout runs on the table's
/// own clock, moved on 20 ms for each frame sent once the frame has reached the members who
/// should hear it: so what the codec, the relay and the jitter
/// buffer make of a phrase does not depend on how busy the machine is. (How playout copes with a
/// real network's timing is for the jitter buffer's own tests and the lossy-link match test.)
/// </summary>
internal sealed class VoiceTable : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private TimeSpan now;

    private VoiceTable(TestDevice[] devices)
    {
        Devices = devices;
        Sinks = [.. devices.Select(_ => new RecordingVoiceSink())];
        Voices = [.. Sinks.Select(sink => new VoiceClient(sink, () => now))];
    }

    public TestDevice[] Devices { get; }

    public RecordingVoiceSink[] Sinks { get; }

    public VoiceClient[] Voices { get; }

    public static async Task<VoiceTable> OpenAsync(VoiceServerFixture server, int members, Func<int, Uri>? voiceServer = null)
    {
        var devices = new TestDevice[members];
        for (var i = 0; i < members; i++)
            devices[i] = await server.DeviceAsync("v" + i);
        await Rooms.Devices.InRoomAsync(server.Unique("voice"), new RoomOptions(members), devices);
        var table = new VoiceTable(devices);
        for (var i = 0; i < members; i++)
            await table.Voices[i].ConnectAsync(voiceServer?.Invoke(i) ?? server.Server.Address, devices[i].Ticket, CancellationToken.None);
        await table.UntilAsync(() => table.Voices.All(v => v.IsLinked));
        return table;
    }

    public int Number(int device) => Devices[device].Number;

    /// <summary>Sends the signal from one member frame by frame, each heard by <paramref name="hearers"/> (every other member when none are named) before the next, then lets the playout run dry.</summary>
    public async Task TalkAsync(int talker, short[] signal, params int[] hearers)
    {
        var listening = hearers.Length > 0 ? hearers : [.. Enumerable.Range(0, Voices.Length).Where(i => i != talker)];
        var received = listening.Select(i => Voices[i].FramesReceived).ToArray();
        var frames = signal.Length / VoiceFormat.FrameSamples;
        var pace = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // Never faster than a microphone: the relay holds talkers to that pace.
            while (pace.Elapsed < VoiceFormat.FrameDuration * i)
                await Task.Delay(1);
            Voices[talker].Send(ToneSweep.Frame(signal, i), (uint)now.TotalMilliseconds);
            var sent = i + 1;
            await UntilAsync(() => listening.Select((l, k) => Voices[l].FramesReceived - received[k]).All(n => n >= sent));
            now += VoiceFormat.FrameDuration;
            PumpAll();
        }

        for (var i = 0; i < 20; i++)
        {
            now += VoiceFormat.FrameDuration;
            PumpAll();
        }
    }

    public void PumpAll()
    {
        foreach (var voice in Voices)
            voice.Pump();
        foreach (var device in Devices)
            device.Pump();
    }

    public async Task UntilAsync(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Patience)
                throw new TimeoutException("waited in vain: " + string.Join(" | ", Voices.Select(v => $"#{v.LocalMember} linked={v.IsLinked} end={v.EndReason}")));
            PumpAll();
            await Task.Delay(2);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var voice in Voices)
            await voice.DisposeAsync();
        foreach (var device in Devices)
            await device.DisposeAsync();
    }
}

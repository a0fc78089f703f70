using System.Diagnostics;
using Ludo.Game.Online.Simulation;
using Ludo.Network.Rooms;
using Ludo.Network.Voice;
using Ludo.Server.Tests.Rooms;

namespace Ludo.Server.Tests.Voice;

/// <summary>
/// Members of one real room, each with a room client and a voice client that plays into its own
/// recorder, all on one real-time clock. A talker's frames are sent at the pace a microphone gives them.
/// </summary>
internal sealed class VoiceTable : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private VoiceTable(TestDevice[] devices)
    {
        Devices = devices;
        Sinks = [.. devices.Select(_ => new RecordingVoiceSink())];
        Voices = [.. Sinks.Select(sink => new VoiceClient(sink, () => clock.Elapsed))];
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

    /// <summary>Sends the signal from one member, frame by frame at 20 ms, then lets the playout run dry.</summary>
    public async Task TalkAsync(int talker, short[] signal)
    {
        var start = clock.Elapsed;
        var frames = signal.Length / VoiceFormat.FrameSamples;
        for (var i = 0; i < frames; i++)
        {
            var due = start + (VoiceFormat.FrameDuration * i);
            while (clock.Elapsed < due)
            {
                PumpAll();
                await Task.Delay(1);
            }

            Voices[talker].Send(ToneSweep.Frame(signal, i), (uint)clock.ElapsedMilliseconds);
        }

        var end = clock.Elapsed + TimeSpan.FromMilliseconds(400);
        while (clock.Elapsed < end)
        {
            PumpAll();
            await Task.Delay(1);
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

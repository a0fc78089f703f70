using Ludo.LoadTest.Rooms;
using Ludo.Network.Voice;

namespace Ludo.LoadTest.Voice;

/// <summary>One member's voice in the load: its client, its recorder and, for a talker, where it is in the phrase.</summary>
internal sealed class VoiceMember
{
    public VoiceMember(Func<uint> nowMs, LatencyHistogram histogram, bool talks, long firstFrameMs)
    {
        Sink = new LatencySink(nowMs, histogram);
        Client = new VoiceClient(Sink, () => TimeSpan.FromMilliseconds(nowMs()));
        Talks = talks;
        NextFrameMs = firstFrameMs;
    }

    public VoiceClient Client { get; }

    public LatencySink Sink { get; }

    public bool Talks { get; }

    /// <summary>When its next frame is due, by the run's clock: a microphone gives one every 20 ms whatever the machine does.</summary>
    public long NextFrameMs { get; set; }

    public int PhraseFrame { get; set; }
}

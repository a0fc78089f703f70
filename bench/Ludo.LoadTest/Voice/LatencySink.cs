using Ludo.LoadTest.Rooms;
using Ludo.Network.Voice;

namespace Ludo.LoadTest.Voice;

/// <summary>Times each frame a listener plays, from its capture to its playout, on the run's one clock.</summary>
internal sealed class LatencySink(Func<uint> nowMs, LatencyHistogram histogram) : IVoiceSink
{
    public long Played { get; private set; }

    public long Concealed { get; private set; }

    public void Play(int member, ReadOnlySpan<short> pcm, uint captureMs, bool concealed)
    {
        Played++;
        if (concealed)
        {
            Concealed++;
            return;
        }

        histogram.Add(TimeSpan.FromMilliseconds(unchecked(nowMs() - captureMs)));
    }
}

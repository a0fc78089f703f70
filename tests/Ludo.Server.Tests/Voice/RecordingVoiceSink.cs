/*
 * Collects played samples in one list per member, in order of arrival, for tests to compare with
 * what was said; the counters run across all members.
 */
using Ludo.Network.Voice;

namespace Ludo.Server.Tests.Voice;

/// <summary>Keeps everything played, per talker, with how much of it was concealed.</summary>
internal sealed class RecordingVoiceSink : IVoiceSink
{
    private readonly Dictionary<int, List<short>> heard = [];

    public int Concealed { get; private set; }

    public int Frames { get; private set; }

    /// <summary>
    /// Returns the live list, which grows with later plays, or an empty one for a member not heard.
    /// </summary>
    public IReadOnlyList<short> From(int member) => heard.TryGetValue(member, out var samples) ? samples : [];

    public bool Heard(int member) => heard.ContainsKey(member);

    public void Play(int member, ReadOnlySpan<short> pcm, uint captureMs, bool concealed)
    {
        if (!heard.TryGetValue(member, out var samples))
            heard[member] = samples = [];
        samples.AddRange(pcm);
        Frames++;
        if (concealed)
            Concealed++;
    }
}

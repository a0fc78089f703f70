namespace Ludo.Network.Voice;

/// <summary>Where decoded voice goes: the speakers on a desktop, a recorder in tests and benchmarks.</summary>
public interface IVoiceSink
{
    /// <summary>
    /// One 20 ms frame of a member's voice, due to be heard now. <paramref name="captureMs"/> is the
    /// talker's capture time of the frame (0 for a concealed one); <paramref name="concealed"/> says
    /// the codec made it up for a frame that never came.
    /// </summary>
    void Play(int member, ReadOnlySpan<short> pcm, uint captureMs, bool concealed);
}

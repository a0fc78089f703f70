using Ludo.Network.Voice;

namespace Ludo.Game.Tests.Voice;

/// <summary>
/// The clock of the voice in a test match: it moves on 20 ms at a time, never faster than real
/// time (the relay holds talkers to a microphone's pace), and only while the frames sent up to a few
/// frames ago have come in (or were lost on purpose). A busy machine then only slows the test
/// down; the network's own timing inside that window (frames overtaking each other) still
/// reaches the jitter buffer.
/// </summary>
internal sealed class LockStepVoiceClock(int lagFrames) : IVoiceTestClock
{
    private long lastStep = TimeProvider.System.GetTimestamp();

    public TimeSpan Now { get; private set; }

    public TimeSpan Read() => Now;

    /// <summary>Moves on one frame when no more than the lag is still on its way.</summary>
    public void Step(long sent, long accountedFor)
    {
        if (accountedFor < sent - lagFrames || TimeProvider.System.GetElapsedTime(lastStep) < VoiceFormat.FrameDuration)
            return;
        lastStep = TimeProvider.System.GetTimestamp();
        Now += VoiceFormat.FrameDuration;
    }
}

/// <summary>A voice clock a test hands to its devices.</summary>
internal interface IVoiceTestClock
{
    TimeSpan Read();
}

/// <summary>Real time, for tests that only need the phrase to run out.</summary>
internal sealed class RealTimeVoiceClock : IVoiceTestClock
{
    private readonly long started = TimeProvider.System.GetTimestamp();

    public TimeSpan Read() => TimeProvider.System.GetElapsedTime(started);
}

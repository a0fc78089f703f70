using Ludo.Network.Voice;
using Ludo.Runtime.Audio;

namespace Ludo.Game.Tests.Voice;

/// <summary>
/// Voice devices with a signal made at test time in place of the microphone: it gives its frames
/// at a microphone's pace by the given clock, from the moment it is opened, then nothing more. Every
/// voice of output records what it was given. With <see cref="HasOutput"/> false it stands for a
/// machine with no sound output.
/// </summary>
internal sealed class SyntheticVoiceDevices(short[] signal, Func<TimeSpan> clock) : IVoiceDevices
{
    private readonly List<RecordedVoice> outputs = [];

    public bool HasOutput { get; init; } = true;

    public bool LoseMicrophoneAfterSignal { get; init; }

    public SyntheticMicrophone? Microphone { get; private set; }

    public IReadOnlyList<string> InputDevices { get; init; } = ["Synthetic"];

    /// <summary>Every sample played on this device, from all talkers (one talks in these tests).</summary>
    public List<short> Heard => [.. outputs.SelectMany(o => o.Samples)];

    public IVoiceCapture OpenCapture(string? device) => Microphone = new SyntheticMicrophone(signal, clock, LoseMicrophoneAfterSignal);

    public IVoicePlayback OpenPlayback()
    {
        if (!HasOutput)
            throw new VoiceDeviceUnavailableException("no sound output");
        var voice = new RecordedVoice();
        outputs.Add(voice);
        return voice;
    }

    internal sealed class SyntheticMicrophone(short[] signal, Func<TimeSpan> clock, bool loseAfter) : IVoiceCapture
    {
        private readonly TimeSpan opened = clock();
        private int next;

        public bool IsLost => loseAfter && Finished;

        public bool Finished => next * VoiceFormat.FrameSamples >= signal.Length;

        public bool TryRead(Span<short> frame)
        {
            var due = (int)((clock() - opened) / VoiceFormat.FrameDuration);
            if (Finished || next >= due)
                return false;
            signal.AsSpan(next * VoiceFormat.FrameSamples, VoiceFormat.FrameSamples).CopyTo(frame);
            next++;
            return true;
        }

        public void Dispose()
        {
        }
    }

    private sealed class RecordedVoice : IVoicePlayback
    {
        public List<short> Samples { get; } = [];

        public float Volume { get; set; } = 1;

        public void Submit(ReadOnlySpan<short> frame)
        {
            if (Volume > 0)
                Samples.AddRange(frame);
        }

        public void Dispose()
        {
        }
    }
}

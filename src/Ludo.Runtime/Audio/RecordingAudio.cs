namespace Ludo.Runtime.Audio;

/// <summary>An audio output without speakers: it remembers what was played, for headless runs and tests.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly List<string> played = [];

    public bool Muted { get; set; }

    /// <summary>Set by a test that plays a machine without a sound device.</summary>
    public bool HasDevice { get; set; } = true;

    /// <summary>The names of the clips started while not muted, in order.</summary>
    public IReadOnlyList<string> Heard => played;

    public IPlayingSound Play(SoundClip clip, float volume, bool loop)
    {
        if (!Muted)
            played.Add(clip.Name);
        return new Recorded(loop);
    }

    private sealed class Recorded(bool loop) : IPlayingSound
    {
        public bool IsPlaying { get; private set; } = loop;

        public void Stop() => IsPlaying = false;
    }
}

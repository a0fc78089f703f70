namespace Ludo.Runtime.Audio;

/// <summary>Where sound players send their clips: the host's speakers, or a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>When set, nothing is heard; sounds still start and stop as if they played.</summary>
    bool Muted { get; set; }

    /// <summary>False once the host found no sound device: nothing can be heard, whatever the sound switch says.</summary>
    bool HasDevice => true;

    /// <summary>Starts a clip and returns a handle that stops it.</summary>
    IPlayingSound Play(SoundClip clip, float volume, bool loop);
}

/// <summary>One clip that is playing.</summary>
public interface IPlayingSound
{
    bool IsPlaying { get; }

    void Stop();
}

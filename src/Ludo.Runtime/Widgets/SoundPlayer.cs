using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;

namespace Ludo.Runtime.Widgets;

/// <summary>Plays a clip once, or in a loop that starts after a delay, through the runtime's audio output.</summary>
public sealed class SoundPlayer : Behaviour
{
    private IPlayingSound? playing;
    private Routine? delayed;

    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => playing?.IsPlaying == true || delayed is { IsDone: false };

    public void PlayOnce() => PlayOnce(Clip);

    public void PlayOnce(SoundClip? clip)
    {
        if (clip is not null)
            Runtime.Audio.Play(clip, Volume, loop: false);
    }

    /// <summary>Starts the clip looping after <paramref name="delaySeconds"/>; a loop already going is replaced.</summary>
    public void PlayLoop(float delaySeconds = 0f)
    {
        Stop();
        if (Clip is null)
            return;
        if (delaySeconds <= 0)
            playing = Runtime.Audio.Play(Clip, Volume, loop: true);
        else
            delayed = StartRoutine(LoopLater(delaySeconds));
    }

    public void Stop()
    {
        StopRoutine(delayed);
        delayed = null;
        playing?.Stop();
        playing = null;
    }

    protected override void Hidden() => Stop();

    private IEnumerator<Wait> LoopLater(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Clip is not null)
            playing = Runtime.Audio.Play(Clip, Volume, loop: true);
    }
}

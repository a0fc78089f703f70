using System.Diagnostics;
using System.Runtime.InteropServices;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Ludo.Desktop.Audio;

/// <summary>
/// The speakers, through MonoGame's sound effects. One sound effect is made per clip and kept.
/// Without a sound device (a headless machine, a CI runner) every call still works and nothing is heard.
/// Muting stops what is heard; loops keep counting as playing and are heard again on unmute.
/// </summary>
public sealed class MonoGameAudio : IAudioOutput, IDisposable
{
    public const string NoDeviceLine = "Audio: no sound device, running silent";

    private readonly GameLog log;
    private readonly Dictionary<SoundClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Playing> playing = [];
    private bool muted;
    private bool loggedSilence;
    private bool opened;

    private MonoGameAudio(GameLog log, bool available)
    {
        this.log = log;
        IsAvailable = available;
    }

    /// <summary>False when there is no sound device; the output then runs silent.</summary>
    public bool IsAvailable { get; private set; }

    public bool HasDevice => IsAvailable;

    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value)
                return;
            muted = value;
            foreach (var sound in playing)
            {
                if (muted)
                    sound.Silence();
                else
                    sound.Resume();
            }
        }
    }

    /// <summary>
    /// An output whose device is opened later, by <see cref="OpenDevice"/>: opening it takes a good part of
    /// start-up, so the first frame does not wait for it. Until then one-shot sounds are not heard; loops
    /// start once it is open.
    /// </summary>
    public static MonoGameAudio Unopened(GameLog log) => new(log, available: true);

    /// <summary>Opens the sound device, or settles for silence (with one log line) when there is none; once only.</summary>
    public void OpenDevice()
    {
        if (opened)
            return;
        opened = true;
        var opening = Stopwatch.StartNew();

        // Without a device the sound libraries print their own errors on the terminal; the game's log says it once.
        AudioLibraryNoise.Silence();
        try
        {
            // Making a sound effect is what first touches the device, so a tiny silent one tells whether there is one.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent();
        }

        log.Debug($"Start-up: sound device opened in {opening.ElapsedMilliseconds} ms");
        if (!IsAvailable || muted)
            return;
        foreach (var sound in playing)
            sound.Resume();
    }

    public IPlayingSound Play(SoundClip clip, float volume, bool loop)
    {
        var sound = new Playing(this, clip, Math.Clamp(volume, 0f, 1f), loop);
        if (!muted)
            sound.Resume();
        if (sound.IsPlaying)
            playing.Add(sound);
        return sound;
    }

    /// <summary>Lets go of one-shot sounds that have ended; the host calls it once a frame.</summary>
    public void Update()
    {
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            if (!playing[i].IsPlaying)
            {
                playing[i].Release();
                playing.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var sound in playing)
            sound.Release();
        playing.Clear();
        foreach (var effect in effects.Values)
            effect.Dispose();
        effects.Clear();
    }

    private SoundEffectInstance? CreateInstance(SoundClip clip)
    {
        if (!IsAvailable || !opened)
            return null;
        try
        {
            if (!effects.TryGetValue(clip, out var effect))
            {
                var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
                effect = new SoundEffect(bytes, clip.SampleRate, AudioChannels.Mono) { Name = clip.Name };
                effects[clip] = effect;
            }

            return effect.CreateInstance();
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent();
            return null;
        }
        catch (InstancePlayLimitException)
        {
            // Too many voices at once: this one is skipped, the next will play.
            return null;
        }
    }

    private void GoSilent()
    {
        IsAvailable = false;
        if (loggedSilence)
            return;
        loggedSilence = true;
        log.Warn(NoDeviceLine);
    }

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
        || (e.InnerException is not null && IsNoDevice(e.InnerException));

    private sealed class Playing(MonoGameAudio output, SoundClip clip, float volume, bool loop) : IPlayingSound
    {
        private SoundEffectInstance? instance;
        private bool stopped;

        // A loop counts as playing until it is stopped, heard or not; a one-shot while it is heard.
        public bool IsPlaying => !stopped && (loop || instance?.State == SoundState.Playing);

        public void Stop()
        {
            stopped = true;
            Silence();
        }

        internal void Silence()
        {
            if (instance is null)
                return;
            try
            {
                instance.Stop();
            }
            catch (Exception e) when (IsNoDevice(e))
            {
                output.GoSilent();
            }

            if (!loop)
                stopped = true;
        }

        internal void Resume()
        {
            if (stopped)
                return;
            if (instance is null)
            {
                instance = output.CreateInstance(clip);
                if (instance is null)
                {
                    if (!loop)
                        stopped = true;
                    return;
                }

                instance.IsLooped = loop;
                instance.Volume = volume;
            }

            try
            {
                instance.Play();
            }
            catch (Exception e) when (IsNoDevice(e))
            {
                output.GoSilent();
                if (!loop)
                    stopped = true;
            }
        }

        internal void Release()
        {
            instance?.Dispose();
            instance = null;
        }
    }
}

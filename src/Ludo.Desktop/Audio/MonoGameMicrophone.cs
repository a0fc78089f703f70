/*
 * Polls a microphone and queues its sound as 16 kHz samples. The constructor sizes the buffers and
 * starts recording; after that TryRead drives the work, calling Collect only when the queue holds
 * less than a frame. Collect converts what the device has and sets IsLost when the device has
 * stopped or fails, which is not undone later.
 */
using System.Runtime.InteropServices;
using Concentus;
using Ludo.Network.Voice;
using Ludo.Runtime.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Ludo.Desktop.Audio;

/// <summary>
/// One open microphone: it is read each game frame, turned into 16 kHz (Concentus' resampler)
/// and handed out in 20 ms frames. A microphone that stops by itself, or whose reads fail, is lost.
/// </summary>
internal sealed class MonoGameMicrophone : IVoiceCapture
{
    private readonly Microphone microphone;
    private readonly IResampler? resampler;
    private readonly byte[] raw;
    private readonly short[] captured;
    private readonly short[] resampled;
    private readonly Queue<short> ready = new();

    public MonoGameMicrophone(Microphone microphone)
    {
        this.microphone = microphone;
        microphone.BufferDuration = TimeSpan.FromMilliseconds(100);
        raw = new byte[microphone.GetSampleSizeInBytes(TimeSpan.FromMilliseconds(500))];
        captured = new short[raw.Length / 2];
        // Room for a full raw buffer after conversion: at 48000 Hz, 500 ms is 24000 samples, so
        // 24000 * 16000 / 48000 + 64 = 8064. The division rounds down, and the 64 leaves slack.
        resampled = new short[(captured.Length * VoiceFormat.SampleRate / Math.Max(8000, microphone.SampleRate)) + 64];
        if (microphone.SampleRate != VoiceFormat.SampleRate)
            resampler = ResamplerFactory.CreateResampler(1, microphone.SampleRate, VoiceFormat.SampleRate, 5);
        microphone.Start();
    }

    public bool IsLost { get; private set; }

    public bool TryRead(Span<short> frame)
    {
        // A 20 ms frame is 320 samples, so a read of 100 ms (1600 samples) serves five calls
        // without touching the device again. Frames queued before a loss are still handed out.
        if (ready.Count < VoiceFormat.FrameSamples)
            Collect();
        if (ready.Count < VoiceFormat.FrameSamples)
            return false;
        for (var i = 0; i < VoiceFormat.FrameSamples; i++)
            frame[i] = ready.Dequeue();
        return true;
    }

    public void Dispose()
    {
        try
        {
            microphone.Stop();
        }
        catch (Exception e) when (MonoGameVoiceDevices.IsNoDevice(e))
        {
            // Already gone.
        }
    }

    private void Collect()
    {
        if (IsLost)
            return;
        int bytes;
        try
        {
            if (microphone.State != MicrophoneState.Started)
            {
                IsLost = true;
                return;
            }

            bytes = microphone.GetData(raw);
        }
        catch (Exception e) when (MonoGameVoiceDevices.IsNoDevice(e))
        {
            IsLost = true;
            return;
        }

        if (bytes <= 0)
            return;
        var samples = bytes / 2;
        MemoryMarshal.Cast<byte, short>(raw.AsSpan(0, samples * 2)).CopyTo(captured);
        if (resampler is null)
        {
            for (var i = 0; i < samples; i++)
                ready.Enqueue(captured[i]);
            return;
        }

        var inLength = samples;
        var outLength = resampled.Length;
        // Both lengths go in as limits and come back as the counts used, so only the first
        // outLength samples are new.
        resampler.Process(0, captured.AsSpan(0, samples), ref inLength, resampled, ref outLength);
        for (var i = 0; i < outLength; i++)
            ready.Enqueue(resampled[i]);
    }
}

using System.Runtime.InteropServices;
using Ludo.Runtime.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Ludo.Desktop.Audio;

/// <summary>One talker's voice through a <see cref="DynamicSoundEffectInstance"/>; a queue grown long (after a stall) is let go so the delay stays low.</summary>
internal sealed class MonoGameVoicePlayback(DynamicSoundEffectInstance instance) : IVoicePlayback
{
    private const int MaxQueuedFrames = 8;

    public float Volume
    {
        get => instance.Volume;
        set => instance.Volume = Math.Clamp(value, 0f, 1f);
    }

    public void Submit(ReadOnlySpan<short> frame)
    {
        try
        {
            if (instance.PendingBufferCount > MaxQueuedFrames)
                return;
            instance.SubmitBuffer(MemoryMarshal.AsBytes(frame).ToArray());
            if (instance.State != SoundState.Playing)
                instance.Play();
        }
        catch (Exception e) when (MonoGameVoiceDevices.IsNoDevice(e))
        {
            // The output went away; the rest of the voice is not heard.
        }
    }

    public void Dispose() => instance.Dispose();
}

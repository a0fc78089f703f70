/*
 * Lists microphones and opens voice input and output, turning a missing device into an empty list
 * or a VoiceDeviceUnavailableException. Playback needs the shared MonoGameAudio to have its device
 * open, while capture goes to the microphone directly. IsNoDevice decides which failures count as
 * a missing device, for the capture and playback classes as well.
 */
using Ludo.Runtime.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Ludo.Desktop.Audio;

/// <summary>
/// Voice devices through MonoGame: microphones through <see cref="Microphone"/> (OpenAL capture),
/// each talker through its own <see cref="DynamicSoundEffectInstance"/>, mixed with the game's sounds.
/// </summary>
public sealed class MonoGameVoiceDevices(MonoGameAudio audio) : IVoiceDevices
{
    public IReadOnlyList<string> InputDevices
    {
        get
        {
            try
            {
                return [.. Microphone.All.Select(m => m.Name)];
            }
            catch (Exception e) when (IsNoDevice(e))
            {
                return [];
            }
        }
    }

    public IVoiceCapture OpenCapture(string? device)
    {
        try
        {
            // A name that matches no microphone falls back to the default one.
            var microphone = Microphone.All.FirstOrDefault(m => m.Name == device) ?? Microphone.Default
                ?? throw new VoiceDeviceUnavailableException("no microphone");
            return new MonoGameMicrophone(microphone);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            throw new VoiceDeviceUnavailableException("no microphone", e);
        }
    }

    public IVoicePlayback OpenPlayback()
    {
        // IsAvailable stays true until opening has been tried, so this must come before the check;
        // repeated calls return at once.
        audio.OpenDevice();
        if (!audio.IsAvailable)
            throw new VoiceDeviceUnavailableException("no sound output");
        try
        {
            return new MonoGameVoicePlayback(new DynamicSoundEffectInstance(Ludo.Network.Voice.VoiceFormat.SampleRate, AudioChannels.Mono));
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            throw new VoiceDeviceUnavailableException("no sound output", e);
        }
    }

    /// <summary>
    /// Searches the inner exceptions too, as the cause can arrive wrapped. ObjectDisposedException
    /// also counts, since it derives from InvalidOperationException.
    /// </summary>
    internal static bool IsNoDevice(Exception e) =>
        e is NoMicrophoneConnectedException or NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException
        || (e.InnerException is not null && IsNoDevice(e.InnerException));
}

namespace Ludo.Runtime.Audio;

/// <summary>
/// The host's microphones and a voice output, for voice chat. Voice here is always 16 kHz mono
/// 16-bit PCM in 20 ms frames (320 samples); the host converts from and to what its devices use.
/// </summary>
public interface IVoiceDevices
{
    /// <summary>The microphones the platform lists, by name; empty when it lists none.</summary>
    IReadOnlyList<string> InputDevices { get; }

    /// <summary>Opens a microphone (the platform's default for null or an unknown name).</summary>
    /// <exception cref="VoiceDeviceUnavailableException">There is no microphone to open.</exception>
    IVoiceCapture OpenCapture(string? device);

    /// <summary>Opens one voice of output, for one remote talker.</summary>
    /// <exception cref="VoiceDeviceUnavailableException">There is no sound output.</exception>
    IVoicePlayback OpenPlayback();
}

/// <summary>An open microphone.</summary>
public interface IVoiceCapture : IDisposable
{
    /// <summary>Takes the next captured 20 ms frame when one is ready; false when none is yet.</summary>
    bool TryRead(Span<short> frame);

    /// <summary>The device went away while open (unplugged); nothing more will come.</summary>
    bool IsLost { get; }
}

/// <summary>One voice of output: the frames of one talker, played in the order given.</summary>
public interface IVoicePlayback : IDisposable
{
    /// <summary>0 silences it, 1 is full loudness.</summary>
    float Volume { get; set; }

    void Submit(ReadOnlySpan<short> frame);
}

/// <summary>The host has no such device (no microphone, no sound output).</summary>
public sealed class VoiceDeviceUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

using Ludo.Runtime.Audio;

namespace Ludo.Game.Online.Voice;

/// <summary>
/// The runtime's voice devices, set by the host (the desktop's microphone and speakers) or by a
/// test (a synthetic source); none in a headless run, where voice stays off.
/// </summary>
public sealed class VoiceDevices
{
    public IVoiceDevices? Devices { get; set; }
}

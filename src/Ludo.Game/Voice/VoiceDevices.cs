using Ludo.Runtime.Audio;

namespace Ludo.Game.Voice;

/// <summary>
/// The runtime's voice devices, set by the host (the desktop's microphone and speakers) or by a
/// test (a synthetic source); none in a headless run, where voice stays off.
/// </summary>
public sealed class VoiceDevices
{
    public IVoiceDevices? Devices { get; set; }

    /// <summary>
    /// The clock voice is captured and played out by: real time unless set. A test sets a clock of
    /// its own so that playout does not depend on how busy the machine is.
    /// </summary>
    public Func<TimeSpan>? Clock { get; set; }
}

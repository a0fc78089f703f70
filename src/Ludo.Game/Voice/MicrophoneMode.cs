namespace Ludo.Game.Voice;

/// <summary>How the microphone sends once it is on.</summary>
public enum MicrophoneMode
{
    /// <summary>Everything the microphone hears is sent.</summary>
    OpenMicrophone = 0,

    /// <summary>Sent only while the talk key is held.</summary>
    PushToTalk = 1,
}

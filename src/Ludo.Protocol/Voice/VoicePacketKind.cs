namespace Ludo.Protocol.Voice;

/// <summary>The first byte of every voice message.</summary>
public enum VoicePacketKind : byte
{
    /// <summary>One encoded 20 ms frame; from a device the member field is 0, the relay fills in the sender.</summary>
    Frame = 1,

    /// <summary>From a device: stop delivering the member's frames to me. The relay sends it back once it holds them back.</summary>
    Mute = 2,

    /// <summary>From a device: deliver the member's frames to me again (sent back the same way).</summary>
    Unmute = 3,

    /// <summary>From the relay, once: the link is up and this is the device's member number.</summary>
    Ready = 4,
}

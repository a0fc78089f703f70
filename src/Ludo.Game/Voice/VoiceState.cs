namespace Ludo.Game.Voice;

/// <summary>Where this device's voice stands in an online match.</summary>
public enum VoiceState
{
    /// <summary>Not an online match yet, or not in the room yet.</summary>
    Waiting,

    Connecting,

    /// <summary>Linked to the voice relay: the others can be heard, and heard from.</summary>
    Linked,

    /// <summary>This machine has no microphone or no sound output; the match goes on without voice.</summary>
    NoDevice,

    /// <summary>The link could not be made or has ended (refused, cut for flooding, lost).</summary>
    Ended,
}

using Ludo.Network.Rooms;
using Ludo.Runtime.Core;

namespace Ludo.Game.Online.Chat;

/// <summary>
/// The voice service's speaker on a speaker object: it would play a remote member's voice. No voice
/// service is wired in yet, so it is never linked.
/// </summary>
public sealed class VoiceSpeaker : Behaviour
{
    /// <summary>The networked object this speaker is, the same on every device.</summary>
    public NetworkIdentity Identity { get; set; } = null!;

    /// <summary>Whether it plays a remote stream now.</summary>
    public bool IsLinked { get; internal set; }
}

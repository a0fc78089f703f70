using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;

namespace Ludo.Game.Voice;

/// <summary>
/// The voice service's speaker on a speaker object, one per seat. The match's voice session marks it
/// linked while the voice of that seat's member comes in.
/// </summary>
public sealed class VoiceSpeaker : Behaviour
{
    /// <summary>The networked object this speaker is, the same on every device.</summary>
    public NetworkIdentity Identity { get; set; } = null!;

    /// <summary>Whether it plays a remote stream now.</summary>
    public bool IsLinked { get; internal set; }

    // The room client made this speaker for the room of one match; its view number must be free
    // again for the next match's speakers.
    protected override void Destroyed()
    {
        if (Identity is not null)
            RoomClients.For(Runtime).Detach(Identity);
    }
}

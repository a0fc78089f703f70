using Ludo.Runtime.Core;

namespace Ludo.Game.Online.Chat;

/// <summary>Reports whether the speaker on its object is linked to a remote voice stream.</summary>
public sealed class VoicePlayer : Behaviour
{
    private VoiceSpeaker? speaker;

    public bool IsLinked { get; set; }

    protected override void Started() => speaker = Node.GetBehaviour<VoiceSpeaker>();

    protected override void EveryFrame() => IsLinked = speaker?.IsLinked ?? false;
}

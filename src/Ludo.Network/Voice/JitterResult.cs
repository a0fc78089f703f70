namespace Ludo.Network.Voice;

/// <summary>What the jitter buffer gives for one 20 ms playout tick.</summary>
public enum JitterResult
{
    /// <summary>Not playing: too little has arrived yet to start without running dry.</summary>
    Waiting,

    /// <summary>The frame due now.</summary>
    Frame,

    /// <summary>The frame due now never came (lost, or not yet here): conceal it.</summary>
    Missing,

    /// <summary>Nothing came for a while: the talker has stopped, playout ends until the next burst.</summary>
    Ended,
}

namespace Ludo.Server.Voice;

/// <summary>Running totals of the voice relay, for operators, tests and the load benchmark.</summary>
public sealed class VoiceCounters
{
    private long framesReceived;
    private long framesDelivered;
    private long framesDropped;
    private long malformed;
    private long cut;
    private long refused;

    /// <summary>Frames taken from talkers.</summary>
    public long FramesReceived => Interlocked.Read(ref framesReceived);

    /// <summary>Frames queued to listeners (one frame in a room of four reaches three).</summary>
    public long FramesDelivered => Interlocked.Read(ref framesDelivered);

    /// <summary>Frames a slow listener never got because newer ones pushed them out.</summary>
    public long FramesDropped => Interlocked.Read(ref framesDropped);

    /// <summary>Messages that were not a voice packet (too short, too long, unknown kind, text).</summary>
    public long Malformed => Interlocked.Read(ref malformed);

    /// <summary>Members cut from voice for going over their frame rate.</summary>
    public long MembersCut => Interlocked.Read(ref cut);

    /// <summary>Voice links refused: no valid ticket, or not a member of a room.</summary>
    public long Refused => Interlocked.Read(ref refused);

    internal void CountReceived() => Interlocked.Increment(ref framesReceived);

    internal void CountDelivered(int listeners) => Interlocked.Add(ref framesDelivered, listeners);

    internal void CountDropped() => Interlocked.Increment(ref framesDropped);

    internal void CountMalformed() => Interlocked.Increment(ref malformed);

    internal void CountCut() => Interlocked.Increment(ref cut);

    internal void CountRefused() => Interlocked.Increment(ref refused);
}

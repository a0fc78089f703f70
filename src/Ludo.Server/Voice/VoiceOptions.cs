namespace Ludo.Server.Voice;

/// <summary>Settings of the voice relay, bound from the "Ludo:Voice" section of the configuration.</summary>
public sealed class VoiceOptions
{
    public const string Section = "Ludo:Voice";

    /// <summary>Frames a member may send per second on average; a talker sends 50.</summary>
    public double FramesPerSecond { get; set; } = 60;

    /// <summary>Frames a member may send in one burst (a device catching up after a stall).</summary>
    public int FrameBurst { get; set; } = 30;

    /// <summary>Frames waiting for one listener; past it the oldest go, as late voice is worth nothing.</summary>
    public int ListenerQueueFrames { get; set; } = 25;

    /// <summary>
    /// Voice links a member may open in a minute. A device relinks after a lost network; more than
    /// this is a loop or an attack, and each link costs the server a socket and a task.
    /// </summary>
    public int LinksPerMinute { get; set; } = 5;

    /// <summary>Messages that are not voice packets a link may send before it is cut.</summary>
    public int MaxMalformed { get; set; } = 10;

    /// <summary>How often a talker's room membership is looked at again.</summary>
    public TimeSpan MembershipCheckInterval { get; set; } = TimeSpan.FromSeconds(1);
}

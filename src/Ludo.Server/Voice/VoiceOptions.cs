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

    /// <summary>How often a talker's room membership is looked at again.</summary>
    public TimeSpan MembershipCheckInterval { get; set; } = TimeSpan.FromSeconds(1);
}

using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>Settings of the room service, bound from the "Ludo:Rooms" section of the configuration.</summary>
public sealed partial class RoomServiceOptions
{
    public const string Section = "Ludo:Rooms";

    /// <summary>The shortest hold the service allows, whatever the setting says.</summary>
    public static readonly TimeSpan MinimumHoldTime = TimeSpan.FromSeconds(60);

    /// <summary>How long an inactive member keeps its number and may come back; never less than <see cref="MinimumHoldTime"/>.</summary>
    public TimeSpan HoldTime { get; set; } = TimeSpan.FromSeconds(120);

    /// <summary>
    /// How long a member whose link broke stays active before the room is told it is away (and the
    /// master takes over its objects); a device back within it carries on as if nothing happened.
    /// Zero announces it at once.
    /// </summary>
    public TimeSpan LinkLossGrace { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How long a stop waits for running matches to end before every member is told the server is
    /// stopping; the host's own shutdown timeout bounds it too.
    /// </summary>
    public TimeSpan ShutdownDrain { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How often held members, ended rooms and expired tickets are looked at (at most a minute).</summary>
    public TimeSpan SweepInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The biggest frame SignalR reads; a bigger one closes the connection.</summary>
    public long MaxFrameBytes { get; set; } = 32 * 1024;

    /// <summary>The biggest request (call, property, join) by its contents.</summary>
    public int MaxMessageBytes { get; set; } = 4 * 1024;

    /// <summary>Messages a member may send per second, on average.</summary>
    public double MessagesPerSecond { get; set; } = 40;

    /// <summary>Messages a member may send in one burst.</summary>
    public int MessageBurst { get; set; } = 200;

    /// <summary>Connections a user may open per minute, on average; a device reconnects far less often.</summary>
    public double ConnectionsPerMinute { get; set; } = 12;

    /// <summary>Connections a user may open in one burst.</summary>
    public int ConnectionBurst { get; set; } = 10;

    /// <summary>Events waiting for one member before it counts as not reading and is disconnected.</summary>
    public int SendQueueLimit { get; set; } = 4096;

    /// <summary>Calls a room keeps for rejoining members; older ones cannot be replayed.</summary>
    public int MaxLoggedCalls { get; set; } = 20_000;

    /// <summary>Bytes of calls one room keeps; its oldest calls make way past it.</summary>
    public long MaxRoomLogBytes { get; set; } = 512 * 1024;

    /// <summary>Bytes of one member's calls its room keeps; past it the member's oldest chat makes way, or its calls are refused.</summary>
    public long MaxMemberLogBytes { get; set; } = 192 * 1024;

    /// <summary>Bytes of one account's calls all rooms together keep (its calls in rooms it has left count too).</summary>
    public long MaxAccountLogBytes { get; set; } = 384 * 1024;

    /// <summary>Bytes of calls all rooms together keep; past it calls are refused, except the match calls a referee judges.</summary>
    public long MaxServerLogBytes { get; set; } = 512L * 1024 * 1024;

    /// <summary>Characters of a chat line a room keeps for replay; the members in the room get it whole.</summary>
    public int MaxKeptChatLength { get; set; } = 80;

    public int MaxMembersPerRoom { get; set; } = 16;

    public int MaxObjectsPerRoom { get; set; } = 512;

    public int MaxPropertiesPerMember { get; set; } = 32;

    public int MaxNameLength { get; set; } = 64;

    public int MaxRooms { get; set; } = 100_000;

    /// <summary>The remote calls relayed; anything else is refused.</summary>
    public List<RemoteCallSignature> Calls { get; set; } = [.. MatchCalls.All];

    /// <summary>The templates networked objects may be made from.</summary>
    public List<string> Templates { get; set; } = [MatchCalls.SpeakerTemplate];

    internal TimeSpan EffectiveLinkLossGrace => LinkLossGrace < TimeSpan.Zero ? TimeSpan.Zero : LinkLossGrace > TimeSpan.FromSeconds(30) ? TimeSpan.FromSeconds(30) : LinkLossGrace;

    internal TimeSpan EffectiveHoldTime => HoldTime < MinimumHoldTime ? MinimumHoldTime : HoldTime;

    internal TimeSpan EffectiveSweepInterval =>
        SweepInterval <= TimeSpan.Zero ? TimeSpan.FromSeconds(10) : SweepInterval > TimeSpan.FromMinutes(1) ? TimeSpan.FromMinutes(1) : SweepInterval;
}

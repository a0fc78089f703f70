using System.Net;
using Ludo.ClusterProbe.Rooms;

namespace Ludo.ClusterProbe.Silos;

/// <summary>Where one silo listens and what it is built with; every silo of a cluster shares all but its address and ports.</summary>
internal sealed record SiloSettings
{
    public required IPAddress Address { get; init; }

    public required int SiloPort { get; init; }

    public required int GatewayPort { get; init; }

    /// <summary>The first silo's endpoint when the cluster is on localhost clustering; null on PostgreSQL.</summary>
    public IPEndPoint? Primary { get; init; }

    public string ClusterId { get; init; } = "probe";

    /// <summary>Membership and, when <see cref="Storage"/> says so, grain state on this database; null: localhost clustering.</summary>
    public string? Postgres { get; init; }

    public StorageKind Storage { get; init; } = StorageKind.Memory;

    /// <summary>The SQLite file of grain state when <see cref="Storage"/> is SQLite.</summary>
    public string? SqliteFile { get; init; }

    public RoomSettings Rooms { get; init; } = new();

    /// <summary>How often a stream's pulling agent reads its queue; Orleans' default when null.</summary>
    public TimeSpan? StreamPull { get; init; }

    /// <summary>Membership probes this short and this few before a silo is voted dead; Orleans' defaults when null.</summary>
    public TimeSpan? ProbeTimeout { get; init; }

    public int? MissedProbes { get; init; }
}

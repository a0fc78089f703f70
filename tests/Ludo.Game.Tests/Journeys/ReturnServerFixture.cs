using Ludo.Game.Tests.Backend;

namespace Ludo.Game.Tests.Journeys;

/// <summary>The real server with a clock the test can move past a held seat's wait, and quick sweeps.</summary>
public sealed class ReturnServerFixture : BackendServerFixture
{
    public static readonly TimeSpan HoldTime = TimeSpan.FromSeconds(60);

    public ShiftedClock ServerClock { get; } = new();

    protected override TimeProvider? Clock => ServerClock;

    protected override IReadOnlyList<string> ServerArgs =>
    [
        "--Ludo:Rooms:MessagesPerSecond=100000",
        "--Ludo:Rooms:MessageBurst=100000",
        "--Ludo:Rooms:LinkLossGrace=00:00:00.400",
        "--Ludo:Rooms:SweepInterval=00:00:00.200",
        "--Ludo:Rooms:HoldTime=" + HoldTime.ToString("c", System.Globalization.CultureInfo.InvariantCulture),
    ];
}

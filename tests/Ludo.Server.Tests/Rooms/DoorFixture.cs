namespace Ludo.Server.Tests.Rooms;

/// <summary>The room test server with a small connection cap, few opening connections per address and short time limits at the door.</summary>
public sealed class DoorFixture : RoomServerFixture
{
    public const int Cap = 4;
    public const int OpeningPerAddress = 3;
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);

    protected override IEnumerable<string> MoreServerArgs =>
    [
        "--Ludo:Rooms:MaxConnections=" + Cap,
        "--Ludo:Rooms:MaxOpeningPerAddress=" + OpeningPerAddress,
        "--Ludo:Rooms:HandshakeTimeout=00:00:01",
        "--Ludo:Rooms:ConnectionBurst=50",
    ];

    protected override void ConfigureBackend(Ludo.Server.Backend.BackendOptions options) => options.RequestHeadTimeout = Limit;
}

namespace Ludo.Server.Tests.Rooms;

/// <summary>The room test server with a connection cap small enough to reach in a test.</summary>
public sealed class ConnectionCapFixture : RoomServerFixture
{
    public const int Cap = 50;

    protected override IEnumerable<string> MoreServerArgs => ["--Ludo:Rooms:MaxConnections=" + Cap];
}

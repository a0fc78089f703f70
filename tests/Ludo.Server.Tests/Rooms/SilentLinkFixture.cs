namespace Ludo.Server.Tests.Rooms;

/// <summary>The room test server with a client timeout short enough to wait for in a test, and no grace.</summary>
public sealed class SilentLinkFixture : RoomServerFixture
{
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(3);

    public override TimeSpan LinkLossGrace => TimeSpan.Zero;

    protected override IEnumerable<string> MoreServerArgs => ["--Ludo:Rooms:ClientTimeout=" + ClientTimeout.ToString("c", System.Globalization.CultureInfo.InvariantCulture)];
}

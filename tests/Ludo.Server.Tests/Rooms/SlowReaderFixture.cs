namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// The room test server with a send queue short enough to overrun in a test, big calls, no
/// message rate worth the name and a lost link announced at once.
/// </summary>
public sealed class SlowReaderFixture : RoomServerFixture
{
    public const int SendQueueLimit = 64;

    /// <summary>Room for calls a few kilobytes long (a text counts three bytes a character).</summary>
    public const int LargeMessageBytes = 16 * 1024;

    public override TimeSpan LinkLossGrace => TimeSpan.Zero;

    protected override IEnumerable<string> MoreServerArgs =>
    [
        "--Ludo:Rooms:SendQueueLimit=" + SendQueueLimit,
        "--Ludo:Rooms:MaxMessageBytes=" + LargeMessageBytes,
        "--Ludo:Rooms:MessagesPerSecond=100000",
        "--Ludo:Rooms:MessageBurst=100000",
    ];
}

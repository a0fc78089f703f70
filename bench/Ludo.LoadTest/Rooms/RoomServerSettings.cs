namespace Ludo.LoadTest.Rooms;

/// <summary>Settings the load server runs with: quiet logs, and no per-member or per-address limit in the way.</summary>
internal static class RoomServerSettings
{
    public const string TitleId = "LOADTEST";

    public static readonly string[] Args =
    [
        "--Logging:LogLevel:Default=Error",
        "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Error",
        "--Ludo:TitleId=" + TitleId,
        "--Ludo:MaxLoginAttemptsPerAddress=2147483647",
        "--Ludo:Rooms:MessagesPerSecond=1000000",
        "--Ludo:Rooms:MessageBurst=1000000",

        // A master that relays calls without end would use up its share of its room's log and be
        // refused; the room's own budget still trims the oldest calls, as in play.
        "--Ludo:Rooms:MaxMemberLogBytes=1099511627776",

        // The runtime's memory figures, for --memory-after; the server is on loopback only.
        "--Ludo:Metrics:Prometheus=true",
    ];
}

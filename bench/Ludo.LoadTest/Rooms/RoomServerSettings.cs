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
        "--Ludo:MaxNewAccountsPerAddressPerDay=0",
        "--Ludo:MaxPasswordChecksInFlight=256",
        "--Ludo:Rooms:MaxOpeningPerAddress=1000000",
        "--Ludo:Rooms:MessagesPerSecond=1000000",
        "--Ludo:Rooms:MessageBurst=1000000",

        // A master that relays calls without end would use up its shares of the logs and be
        // refused; the room's own budget still trims the oldest calls, as in play.
        "--Ludo:Rooms:MaxMemberLogBytes=1099511627776",
        "--Ludo:Rooms:MaxAccountLogBytes=1099511627776",

        // The runtime's memory figures, for --memory-after; the server is on loopback only.
        "--Ludo:Metrics:Prometheus=true",
    ];
}

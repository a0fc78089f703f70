namespace Ludo.Protocol.Rooms;

/// <summary>
/// The reply to a room connection that comes when the service holds all the connections it takes:
/// an HTTP answer instead of the WebSocket upgrade, so the device learns it at once and tries later.
/// </summary>
public static class RoomServiceFull
{
    /// <summary>503 Service Unavailable.</summary>
    public const int StatusCode = 503;

    /// <summary>Sent as the Retry-After header.</summary>
    public const int RetryAfterSeconds = 30;

    /// <summary>The reply's body, plain text.</summary>
    public const string Message = "The room service is full. Try again in a minute.";
}

using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Hosting.Operators;

/// <summary>
/// The session ticket of a WebSocket upgrade. A page in a browser cannot set headers on a
/// WebSocket, so the room hub and the voice relay also take it from the "access_token" query, as
/// SignalR's clients send it; nothing else does, so an HTTP call never carries a ticket in its URL.
/// </summary>
public static class BrowserTicket
{
    public const string QueryName = "access_token";

    /// <summary>The Authorization header, or one made from the query's ticket when the header is missing.</summary>
    public static string? Authorization(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        if (header.Length > 0)
            return header;
        var query = http.Request.Query[QueryName];
        return query.Count == 1 && query[0] is { Length: > 0 } ticket ? "Bearer " + ticket : null;
    }
}

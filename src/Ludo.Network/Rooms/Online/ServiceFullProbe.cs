using System.Net;
using Ludo.Protocol.Rooms;

namespace Ludo.Network.Rooms.Online;

/// <summary>
/// Tells a room service that is full from one that is not there. The WebSocket upgrade reports only
/// the refusal's status, not its headers, so after a refused upgrade that names 503 one plain request
/// reads the service's Retry-After.
/// </summary>
internal static class ServiceFullProbe
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>The wait the full service asks for, or null when the failure was not a full service.</summary>
    /// <param name="ticket">The session ticket the connection presented: the service counts only connections that carry one.</param>
    public static async Task<TimeSpan?> RetryAfterAsync(Uri server, string? ticket, Exception failure)
    {
        if (!NamesServiceFull(failure))
            return null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, RoomHubRoutes.Path));
            if (ticket is { Length: > 0 })
                request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
            using var reply = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if ((int)reply.StatusCode != RoomServiceFull.StatusCode)
                return null;
            return reply.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(RoomServiceFull.RetryAfterSeconds);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // Gone between the two requests: not full, just not there.
            return null;
        }
    }

    private static bool NamesServiceFull(Exception failure)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            if (e is HttpRequestException { StatusCode: HttpStatusCode.ServiceUnavailable })
                return true;
            if (e.Message.Contains("'503'", StringComparison.Ordinal) || e.Message.Contains(" 503 ", StringComparison.Ordinal))
                return true;
        }

        return false;
    }
}

/*
 * Wraps a shared HttpClient for one player. LogInAsync sends its request through SendAsync while
 * there is no ticket yet, then keeps the ticket, which SendAsync puts on later requests. A refused
 * request surfaces as a LoadRequestException, which sets it apart from transport errors.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Ludo.Protocol.Backend;

namespace Ludo.LoadTest.Backend;

/// <summary>One logged-in player sending backend requests over HTTP, timing each from send to the last byte of the reply.</summary>
internal sealed class LoadClient(HttpClient http, string titleId)
{
    /// <summary>
    /// While this is empty, SendAsync leaves the Authorization header out.
    /// </summary>
    private string ticket = "";

    public string PlayerId { get; private set; } = "";

    public async Task LogInAsync(string customId, CancellationToken cancellationToken)
    {
        var (reply, _) = await SendAsync<LoginReply>(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest(customId, CreateAccount: true), cancellationToken);
        ticket = reply?.SessionTicket ?? throw new InvalidOperationException("log-in gave no ticket");
        PlayerId = reply.PlayerId;
    }

    /// <summary>Sends one request; returns the reply (null when refused) and the seconds it took.</summary>
    public async Task<(T? Reply, double Seconds)> SendAsync<T>(string route, object body, CancellationToken cancellationToken)
        where T : class
    {
        // The body is declared as object, so its runtime type is passed to serialize its own
        // properties. This happens before the clock starts.
        var payload = JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), BackendJson.Options);
        using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = new ByteArrayContent(payload) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add(BackendHeaders.TitleId, titleId);
        if (ticket.Length > 0)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);

        var started = Stopwatch.GetTimestamp();
        // ResponseContentRead completes once the whole body is buffered, so the read that follows
        // takes it from memory.
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellationToken);
        var bytes = await response.Content.ReadAsByteArrayAsync(cancellationToken);
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (!response.IsSuccessStatusCode)
        {
            var error = TryRead<ErrorReply>(bytes);
            // A status outside 2xx ends here and returns no reply; the code and message stay blank
            // when the body is not readable JSON.
            throw new LoadRequestException($"{route}: {(int)response.StatusCode} {error?.Code} {error?.Message}");
        }

        return (JsonSerializer.Deserialize<T>(bytes, BackendJson.Options), seconds);
    }

    /// <summary>
    /// Gives null for a body that is not JSON, so the status code still reaches the caller.
    /// </summary>
    private static T? TryRead<T>(byte[] bytes)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, BackendJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// Marks a reply with a failure status, which the load loop counts before it carries on.
/// </summary>
internal sealed class LoadRequestException(string message) : Exception(message);

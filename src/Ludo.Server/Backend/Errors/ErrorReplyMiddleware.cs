using Ludo.Protocol.Backend;
using Ludo.Server.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Backend.Errors;

/// <summary>
/// Catches every failure of a request and answers with an error reply instead. A failure nobody
/// expected is logged with its stack trace, at most once a minute for each path (with how many
/// more there were), as whoever finds a request that fails can send it as often as they like.
/// </summary>
internal sealed class ErrorReplyMiddleware(RequestDelegate next, RateLimitedLog limit, ILogger<ErrorReplyMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; there is no one to answer.
        }
        catch (Exception exception) when (!context.Response.HasStarted)
        {
            var reply = ErrorReplies.From(exception, out var status, out var unexpected);
            if (unexpected && limit.TryTake("backend.failed." + context.GetEndpoint()?.DisplayName, out var heldBack))
            {
                log.LogError(exception, "Request {Path} failed; {HeldBack} more failures like it not logged", context.Request.Path, heldBack);
            }

            context.Response.Clear();
            context.Response.StatusCode = status;
            if (reply.Code == BackendErrorCode.TooManyAttempts && reply.Details?.TryGetValue("retryAfterSeconds", out var seconds) == true)
            {
                context.Response.Headers.RetryAfter = seconds;
            }

            await ProblemReplies.WriteAsync(context.Response, reply);
        }
    }
}

using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Backend.Errors;

/// <summary>Catches every failure of a request and answers with an error reply instead.</summary>
internal sealed class ErrorReplyMiddleware(RequestDelegate next, ILogger<ErrorReplyMiddleware> log)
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
            if (unexpected)
            {
                log.LogError(exception, "Request {Path} failed", context.Request.Path);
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

using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Security;

/// <summary>Refuses every API call that does not name this server's title.</summary>
internal sealed class TitleIdMiddleware(RequestDelegate next, IOptions<BackendOptions> options)
{
    public Task InvokeAsync(HttpContext context)
    {
        // A browser's preflight asks only whether the call may be sent; it carries no headers of the
        // call itself, so it is answered (by the cross-origin policy) without the title.
        var preflight = HttpMethods.IsOptions(context.Request.Method) && context.Request.Headers.ContainsKey("Access-Control-Request-Method");
        if (!preflight && context.Request.Path.StartsWithSegments("/api", StringComparison.OrdinalIgnoreCase))
        {
            var titleId = context.Request.Headers[BackendHeaders.TitleId].ToString();
            if (!string.Equals(titleId, options.Value.TitleId, StringComparison.Ordinal))
            {
                throw new BackendException(
                    BackendErrorCode.InvalidTitleId,
                    titleId.Length == 0 ? "The request names no game title." : "The request is for another game title.");
            }
        }

        return next(context);
    }
}

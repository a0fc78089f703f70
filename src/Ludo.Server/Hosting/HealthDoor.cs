using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Hosting;

/// <summary>
/// The health check's own address answers the health routes and nothing else, so its few places
/// (see <see cref="GatedListenerFactory"/>) are never taken by players' requests.
/// </summary>
internal static class HealthDoor
{
    public static Func<HttpContext, RequestDelegate, Task> For(int port) => (context, next) =>
    {
        if (context.Connection.LocalPort == port && !context.Request.Path.StartsWithSegments("/health", StringComparison.OrdinalIgnoreCase))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }

        return next(context);
    };
}

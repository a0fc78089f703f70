using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Backend.Security;

/// <summary>
/// The player of the request's session ticket. An endpoint that takes one acts only for that
/// player; binding it refuses the request when the ticket is missing, forged or expired.
/// </summary>
public sealed record AuthenticatedPlayer(string PlayerId)
{
    public static async ValueTask<AuthenticatedPlayer?> BindAsync(HttpContext context)
    {
        var tickets = context.RequestServices.GetRequiredService<SessionTickets>();
        var playerId = await tickets.ResolveAsync(context.Request.Headers.Authorization, context.RequestAborted);
        return new AuthenticatedPlayer(playerId);
    }
}

/*
 * Maps one route that answers with the current UTC time of the injected TimeProvider, the kind of
 * clock the stores stamp their rows with.
 */
using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.Time;

internal static class ServerTimeEndpoints
{
    public static void Map(IEndpointRouteBuilder api) => api.MapPost(BackendRoutes.GetServerTime, GetServerTime);

    public static Ok<ServerTimeReply> GetServerTime(TimeProvider clock) => TypedResults.Ok(new ServerTimeReply(clock.GetUtcNow().UtcDateTime));
}

/*
 * Exposes all server functions through a single POST route and leaves the choice of function and
 * the access check to the runner. The request's abort token is passed on, so a client that
 * disconnects cancels the work.
 */
using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.Functions;

internal static class ServerFunctionEndpoints
{
    public static void Map(IEndpointRouteBuilder api) => api.MapPost(BackendRoutes.ExecuteServerFunction, ExecuteAsync);

    public static async Task<Ok<ServerFunctionReply>> ExecuteAsync(
        ExecuteServerFunctionRequest request,
        ServerFunctionRunner runner,
        HttpContext http) =>
        TypedResults.Ok(await runner.RunAsync(request, http, http.RequestAborted));
}

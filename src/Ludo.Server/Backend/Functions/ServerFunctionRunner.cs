/*
 * Takes a request through lookup, access check and execution, then packs the result and the call's
 * log lines into the reply. A function is either an operator's, checked by key and run without a
 * player, or a player's, run for the player the session ticket resolves to. Refusals leave as
 * exceptions, so a reply is built only after the function has finished.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Functions;

/// <summary>Finds a function by name, checks who may call it, runs it.</summary>
internal sealed class ServerFunctionRunner(
    IEnumerable<IServerFunction> functions,
    SessionTickets tickets,
    LoginThrottle throttle,
    IOptions<BackendOptions> options)
{
    /// <summary>
    /// Names match by exact case, and two functions with the same name make the constructor throw.
    /// </summary>
    private readonly Dictionary<string, IServerFunction> byName = functions.ToDictionary(f => f.Name, StringComparer.Ordinal);

    public async Task<ServerFunctionReply> RunAsync(ExecuteServerFunctionRequest request, HttpContext http, CancellationToken cancellationToken)
    {
        if (request.FunctionName is null || !byName.TryGetValue(request.FunctionName, out var function))
        {
            throw BackendException.ForField(BackendErrorCode.UnknownFunction, "functionName", $"There is no server function \"{request.FunctionName}\".");
        }

        string? playerId = null;
        if (function.OperatorOnly)
        {
            // Wrong keys are held off like wrong passwords, so the key cannot be guessed at speed.
            var address = http.Connection.RemoteIpAddress;
            // Runs before the key is compared; only a failed comparison is recorded against the
            // address.
            throttle.CheckOperatorKey(address);
            if (!OperatorKey.IsPresentedBy(http, options.Value))
            {
                throttle.RecordOperatorKeyFailure(address);
                throw new BackendException(BackendErrorCode.NotPermitted, $"Only an operator may call \"{function.Name}\".");
            }
        }
        else
        {
            playerId = await tickets.ResolveAsync(http.Request.Headers.Authorization, cancellationToken);
        }

        var call = new ServerFunctionCall(playerId, request.FunctionParameter);
        var result = await function.RunAsync(call, cancellationToken);
        // A function without a result, such as setTitleData, gives a null result rather than a
        // JSON value.
        return new ServerFunctionReply(function.Name, call.Logs, null, result is null ? null : System.Text.Json.JsonSerializer.SerializeToElement(result));
    }
}

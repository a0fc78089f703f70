using Ludo.Protocol.Rooms;
using Ludo.Server.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms;

/// <summary>
/// In front of every hub method: an unauthenticated connection gets nothing done, and a member over
/// its message rate is disconnected with its own cause before its request runs, and so is one whose
/// message carries arguments that do not fit the method it names.
/// </summary>
internal sealed class RoomHubFilter(RoomCounters counters, RateLimitedLog logLimit, ILogger<RoomHubFilter> logger) : IHubFilter
{
    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var items = invocationContext.Context.Items;
        if (!items.TryGetValue(RoomHub.ConnectionKey, out var item) || item is not RoomConnection connection || connection.IsClosing)
            return ValueTask.FromResult<object?>(null);
        if (!connection.Allowance.TryTake())
        {
            counters.CountDisconnect(DisconnectCause.MessageRateExceeded);
            connection.Close(DisconnectCause.MessageRateExceeded);
            return ValueTask.FromResult<object?>(null);
        }

        // A message can name a second target after its arguments were read for the first; the
        // method would then be called with arguments of another's kinds and throw.
        if (!ArgumentsFit(invocationContext))
        {
            if (logLimit.TryTake("room.hub-arguments-misfit", out var heldBack))
                RoomLog.ArgumentsMisfit(logger, connection.UserId, invocationContext.HubMethodName, heldBack);
            counters.CountDisconnect(DisconnectCause.MalformedMessage);
            connection.Close(DisconnectCause.MalformedMessage);
            return ValueTask.FromResult<object?>(null);
        }

        return next(invocationContext);
    }

    private static bool ArgumentsFit(HubInvocationContext invocation)
    {
        var parameters = invocation.HubMethod.GetParameters();
        var arguments = invocation.HubMethodArguments;
        if (parameters.Length != arguments.Count)
            return false;
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (arguments[i] is { } argument ? !type.IsInstanceOfType(argument) : type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                return false;
        }

        return true;
    }
}

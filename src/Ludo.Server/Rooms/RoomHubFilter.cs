using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Rooms;

/// <summary>
/// In front of every hub method: an unauthenticated connection gets nothing done, and a member over
/// its message rate is disconnected with its own cause before its request runs.
/// </summary>
internal sealed class RoomHubFilter(RoomCounters counters) : IHubFilter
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

        return next(invocationContext);
    }
}

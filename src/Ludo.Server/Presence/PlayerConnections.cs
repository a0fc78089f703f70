using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Presence;

/// <summary>The channel connections that are open, so one that makes way for a newer one can be closed.</summary>
internal sealed class PlayerConnections
{
    private readonly ConcurrentDictionary<string, HubCallerContext> byId = new(StringComparer.Ordinal);

    public void Add(HubCallerContext context) => byId[context.ConnectionId] = context;

    public void Remove(HubCallerContext context) => byId.TryRemove(context.ConnectionId, out _);

    public void Abort(string connectionId)
    {
        if (byId.TryRemove(connectionId, out var context))
            context.Abort();
    }
}

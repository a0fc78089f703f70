using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Presence;

/// <summary>
/// Invitations to private tables as they happen: pushed to the invited player's channel at once,
/// and ended there when the table starts. An invitation lasts as long as its table waits.
/// </summary>
internal sealed class TableInvitations(IHubContext<PlayerHub> hub, PlayerChannels channels, TimeProvider clock)
{
    /// <summary>How long a private table waits for the friends its creator asked.</summary>
    public static readonly TimeSpan TableWait = TimeSpan.FromSeconds(90);

    private const int MaxTables = 10_000;
    private readonly Lock gate = new();
    private readonly Dictionary<string, (HashSet<string> Invited, DateTimeOffset Expires)> byCode = new(StringComparer.Ordinal);

    /// <summary>The invitation a player is sent now: who asks, to which table, until when.</summary>
    public PrivateTableInvite Make(string from, string name, string code)
    {
        var now = clock.GetUtcNow();
        return new PrivateTableInvite(from, name, code, now.UtcDateTime, (now + TableWait).UtcDateTime);
    }

    /// <summary>Pushes the invitation to the friend's channel, and keeps who was asked to the table until it starts.</summary>
    public Task SentAsync(string friendId, PrivateTableInvite invite)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            if (byCode.Count >= MaxTables)
            {
                foreach (var (code, table) in byCode.Where(e => e.Value.Expires <= now).ToList())
                    byCode.Remove(code);
            }

            if (byCode.Count < MaxTables)
            {
                if (!byCode.TryGetValue(invite.Code, out var table))
                    byCode[invite.Code] = table = ([], now + TableWait);
                table.Invited.Add(friendId);
            }
        }

        var left = invite.Expires is { } expires ? (int)Math.Max(0, Math.Floor((new DateTimeOffset(expires, TimeSpan.Zero) - now).TotalSeconds)) : (int)TableWait.TotalSeconds;
        return Push(friendId, PlayerChannelRoutes.Invitation, new InvitationNotice(invite, left));
    }

    /// <summary>A room closed for its match: a private table's invitations are over.</summary>
    public void Started(string roomName)
    {
        if (!roomName.StartsWith(TableName.PrivatePrefix, StringComparison.Ordinal))
            return;
        var code = roomName[TableName.PrivatePrefix.Length..];
        HashSet<string>? invited;
        lock (gate)
        {
            if (!byCode.Remove(code, out var table))
                return;
            invited = table.Invited;
        }

        foreach (var friendId in invited)
            _ = Push(friendId, PlayerChannelRoutes.InvitationEnded, code);
    }

    private Task Push(string playerId, string method, object argument)
    {
        var connections = channels.Of(playerId);
        return connections.Count == 0 ? Task.CompletedTask : hub.Clients.Clients(connections).SendAsync(method, argument);
    }
}

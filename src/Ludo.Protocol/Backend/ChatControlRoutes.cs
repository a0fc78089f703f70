namespace Ludo.Protocol.Backend;

/// <summary>Paths of what a player does about others' chat, gifts and invitations; each needs the session ticket.</summary>
public static class ChatControlRoutes
{
    /// <summary>Blocks a player: their gifts and invitations are refused, and the blocker's devices hide their chat.</summary>
    public const string Block = "/api/players/block";

    public const string Unblock = "/api/players/unblock";

    /// <summary>The players the caller has blocked.</summary>
    public const string Blocked = "/api/players/blocked";

    /// <summary>Reports a chat line of another player; the server keeps it for an operator with the room and match.</summary>
    public const string Report = "/api/chat/report";
}

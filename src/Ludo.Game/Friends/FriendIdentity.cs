using Ludo.Protocol.Backend;

namespace Ludo.Game.Friends;

/// <summary>How a typed friend is named: an e-mail address, a player id, or else a display name.</summary>
public static class FriendIdentity
{
    /// <summary>The kind of the typed text; a player id is the backend's sixteen hexadecimal digits.</summary>
    public static FriendIdType Of(string typed)
    {
        var text = typed.Trim();
        if (text.Contains('@', StringComparison.Ordinal))
            return FriendIdType.Email;
        if (text.Length == 16 && text.All(char.IsAsciiHexDigit))
            return FriendIdType.BackendID;
        return FriendIdType.DisplayName;
    }
}

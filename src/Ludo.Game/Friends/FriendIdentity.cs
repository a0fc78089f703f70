using Ludo.Game.Profile;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Friends;

/// <summary>How a typed friend is named: an e-mail address, a player id, or else a name.</summary>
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

    /// <summary>
    /// The look-ups to try in order for a typed friend: an address or an id as it is; a name as a
    /// display name, as a display name saved in the editor (with its mark), and as a user name.
    /// </summary>
    public static IReadOnlyList<(FriendIdType Kind, string Text)> Lookups(string typed)
    {
        var text = typed.Trim();
        var kind = Of(text);
        if (kind != FriendIdType.DisplayName)
            return [(kind, text)];
        var tries = new List<(FriendIdType, string)> { (FriendIdType.DisplayName, text) };
        if (!text.EndsWith(DisplayName.Mark, StringComparison.Ordinal))
            tries.Add((FriendIdType.DisplayName, DisplayName.Stored(text)));
        tries.Add((FriendIdType.Username, text));
        return tries;
    }
}

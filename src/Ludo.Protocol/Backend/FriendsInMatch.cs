namespace Ludo.Protocol.Backend;

/// <summary>
/// The friends on the caller's list who play a running online match now (the reply of
/// "getFriendsInMatch"); the friends list offers to watch them.
/// </summary>
public sealed record FriendsInMatch(IReadOnlyList<FriendInMatch> Friends)
{
    public const string FunctionName = "getFriendsInMatch";
}

/// <summary>
/// One friend in a running match and the match's setup, so the watcher's board is laid out before
/// the room's state arrives. The room's name stays with the server: a private table's code is the
/// players' own to hand out.
/// </summary>
/// <param name="Mode">The rule set's number (Classic 0, Master 1, Quick 2).</param>
public sealed record FriendInMatch(string PlayerId, int Mode, int PlayerCount, bool Teams);

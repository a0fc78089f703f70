using Ludo.Game.Headless.Online;
using Ludo.Game.Online;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.Online;

/// <summary>How a test watcher finds a friend's match and watches it, as its friends list would.</summary>
internal static class FriendWatching
{
    /// <summary>The watcher befriends the player and asks the server, as its friends list does, which friends play.</summary>
    internal static FriendInMatch FindFriendInMatch(OnlineDevice watcher, OnlineDevice player, OnlineTable table)
    {
        var added = false;
        watcher.Do(() => watcher.Backend.AddFriend(FriendIdType.BackendID, player.Profile.BackendID, _ => added = true, e => throw new InvalidOperationException(e.Report)));
        table.RunUntil(() => added, "the friend added", [.. table.Devices, watcher]);
        FriendsInMatch? reply = null;
        watcher.Do(() => watcher.Backend.GetFriendsInMatch(r => reply = r, e => throw new InvalidOperationException(e.Report)));
        table.RunUntil(() => reply is not null, "the friends in a match", [.. table.Devices, watcher]);
        return Assert.Single(reply!.Friends, f => f.PlayerId == player.Profile.BackendID);
    }

    internal static void Watch(OnlineDevice watcher, FriendInMatch match)
    {
        // Only a player with an account has a friends list to watch from.
        watcher.Bundle.LoggedIn = true;
        watcher.Do(() => WatchedMatch.Prepare(watcher.Bundle.Session, match));
        watcher.LoadMatch();
    }
}

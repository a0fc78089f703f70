using Ludo.Game.Match;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Online;

/// <summary>Sets the next match up as a watcher's: online, at the friend's table's setup, with no stake and no seat of its own.</summary>
public static class WatchedMatch
{
    public static void Prepare(Session.GameSession bundle, FriendInMatch match)
    {
        var config = bundle.GameStatics;
        config.GameMode = (GameMode)match.Mode;
        config.PlayerCount = match.PlayerCount;
        config.TeamsMode = match.Teams;
        config.Online = true;
        config.AiPlayers = new bool[4];
        bundle.PrivateRoomCode = null;
        bundle.ReturnRoom = null;
        bundle.TableJoin = TableJoin.Watch;
        bundle.WatchedPlayer = match.PlayerId;
    }
}

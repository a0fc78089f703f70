using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Friends;

// Friends in a running match: their rows say so and offer to watch it.
public sealed partial class FriendsMenu
{
    /// <summary>The match scene's build index, which a watched match opens in.</summary>
    public const int MatchScene = 2;

    /// <summary>
    /// Asks the server which friends play a running match and marks their rows. A list that has been
    /// laid out again since (or a screen offering invitations, whose control sits in the same place)
    /// takes no marks.
    /// </summary>
    private void ShowFriendsInMatch(int request)
    {
        if (BackendManager.manager is not { } backend || GameStaticsBundle.bundle?.LoggedIn != true)
            return;
        backend.GetFriendsInMatch(
            reply =>
            {
                if (IsDestroyed || request != listRequest)
                    return;
                var playing = reply.Friends.ToDictionary(f => f.PlayerId, StringComparer.Ordinal);
                foreach (var row in Rows.Shown)
                    row.ShowMatch(inviteFriend is null ? playing.GetValueOrDefault(row.FriendProfile.BackendID) : null);
            },
            error => Runtime.Log.Write("Friends in a match: " + error.Report));
    }

    /// <summary>Opens the friend's running match as a watcher: the match scene, online, with the match's own setup and no stake.</summary>
    public void Watch(FriendInMatch? match)
    {
        if (match is null || GameStaticsBundle.bundle is not { } bundle)
            return;
        WatchedMatch.Prepare(bundle, match);
        Runtime.Log.Write("Watching a friend's match >> " + match.PlayerId);
        Hide();
        Runtime.Scenes.LoadScene(MatchScene);
    }
}

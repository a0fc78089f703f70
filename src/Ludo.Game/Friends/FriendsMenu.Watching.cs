using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Friends;

// Friends in a running match: their rows say so and offer to watch it.
public sealed partial class FriendsMenu
{
    /// <summary>
    /// Asks the server which friends play a running match and marks their rows; a list that has been
    /// laid out again since takes no marks. A friend in a match is offered Watch where the invitation
    /// to a table would be: the friend is busy at a table already.
    /// </summary>
    private void ShowFriendsInMatch(int request)
    {
        if (BackendManager.Manager is not { } backend || Session?.LoggedIn != true)
            return;
        backend.GetFriendsInMatch(
            reply =>
            {
                if (IsDestroyed || request != listRequest)
                    return;
                Runtime.Log.Write("Friends in a match >> " + reply.Friends.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var playing = reply.Friends.ToDictionary(f => f.PlayerId, StringComparer.Ordinal);
                foreach (var row in Rows.Shown)
                {
                    var match = playing.GetValueOrDefault(row.PlayerId);
                    row.InviteButton?.Node.SetActive(inviteFriend is not null && match is null);
                    row.ShowMatch(match);
                }
            },
            error => Runtime.Log.Write("Friends in a match: " + error.Report));
    }

    /// <summary>Opens the friend's running match as a watcher: the match scene, online, with the match's own setup and no stake.</summary>
    public void Watch(FriendInMatch? match)
    {
        if (match is null || Session is not { } bundle)
            return;
        WatchedMatch.Prepare(bundle, match);
        Runtime.Log.Write("Watching a friend's match >> " + match.PlayerId);
        Hide();
        Runtime.Scenes.LoadScene(GameScenes.Match);
    }
}

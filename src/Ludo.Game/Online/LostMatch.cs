using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Runtime.Routines;

namespace Ludo.Game.Online;

/// <summary>
/// A running online match whose room is gone (the server restarted or stopped, its room no longer
/// there when the link came back). No gold moved for it: the server refunds what it took. The
/// device says so, waits for the server to answer again, shows the gold the server now holds, and
/// goes back to the menu, instead of leaving a board that no one plays and a stake that looks lost.
/// </summary>
public static class LostMatch
{
    public const string RestartingKey = "Server Restarting";
    public const string RestartingEnglish = "The server is restarting. Reconnecting…";
    public const string LostKey = "Match Lost Restart";
    public const string LostEnglish = "The match was lost when the server restarted. Your stake was returned.";

    /// <summary>How long the message stays before the menu comes back.</summary>
    public const float MessageSeconds = 8f;

    /// <summary>How often the server is asked (one attempt every two seconds, each ended by the backend client's own time limit) before the player is told anyway.</summary>
    public const int Attempts = 45;

    private const float RetrySeconds = 2f;

    /// <summary>Says the server is restarting, once it answers reads the gold back, tells the player the match was lost, then calls <paramref name="done"/>.</summary>
    public static IEnumerator<Wait> Tell(DisconnectCause cause, Action<string, float> show, Action<string> log, Action done)
    {
        if (cause == DisconnectCause.ServerShutdown)
            show(LocalizationManager.Caption(RestartingKey, RestartingEnglish), 0);

        var read = false;
        for (var attempt = 0; !read && attempt < Attempts && BackendManager.Manager is not null && GameStaticsBundle.bundle?.PlayerProfile is { } profile; attempt++)
        {
            // The server's gold, with the stake it gave back: the menu must not show the stake as spent.
            bool? answered = null;
            profile.ReadBookedGold(
                (_, _) => answered = true,
                error =>
                {
                    log("Match lost >> the server cannot be read yet: " + error.Report);
                    answered = false;
                });
            // Exactly one of the handlers is called, at the latest when the request's own time limit ends.
            yield return Wait.Until(() => answered is not null);

            read = answered == true;
            if (!read)
                yield return Wait.Seconds(RetrySeconds);
        }

        log(read ? "Match lost >> gold read back from the server" : "Match lost >> the server did not answer; the gold shown is the last known");
        show(LocalizationManager.Caption(LostKey, LostEnglish), MessageSeconds);
        yield return Wait.Seconds(MessageSeconds);
        done();
    }
}

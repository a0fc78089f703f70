using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// The main menu's gold is the server's: each time the menu opens for a player with an account it
/// reads what the server booked. After an online match (played out, left or abandoned) the room books
/// in the background, so the menu reads again a few times while the booking comes in.
/// </summary>
public sealed class BookedGold : Behaviour
{
    /// <summary>The pauses between the readings after a match, in seconds of game time.</summary>
    public static IReadOnlyList<float> ReadingsAfterMatch { get; } = [0.5f, 1, 2, 4, 8];

    public PlayerProfile? Profile { get; set; }

    /// <summary>How many readings came back while this menu was shown.</summary>
    public int Readings { get; private set; }

    /// <summary>A match left while it still runs is booked when it ends: the menu reads this often meanwhile, in seconds of game time.</summary>
    public const float LeftMatchReadingPause = 10;

    /// <summary>How long after the menu opens it keeps reading for a match that was left running (the room's hold of a seat).</summary>
    public const float LeftMatchReadingSeconds = 180;

    /// <summary>Notes that an online match was entered; the next main menu reads the booking as it lands.</summary>
    public static void MatchPlayed(GameRuntime runtime) => runtime.State.Get<Pending>().AfterMatch = true;

    /// <summary>Notes that the player left an online match that goes on without them: it is booked only when it ends.</summary>
    public static void MatchLeftRunning(GameRuntime runtime)
    {
        var pending = runtime.State.Get<Pending>();
        pending.AfterMatch = true;
        pending.LeftRunning = true;
    }

    protected override void Started()
    {
        Profile ??= GameStaticsBundle.bundle?.PlayerProfile;
        if (Profile is not { } profile || GameStaticsBundle.bundle?.LoggedIn != true || profile.PlayerType == PlayerType.Offline)
            return;
        var pending = Runtime.State.Get<Pending>();
        var (afterMatch, leftRunning) = (pending.AfterMatch, pending.LeftRunning);
        pending.AfterMatch = false;
        pending.LeftRunning = false;
        Read(profile);
        if (afterMatch)
            StartRoutine(ReadWhileBooking(profile, leftRunning));
    }

    private IEnumerator<Wait> ReadWhileBooking(PlayerProfile profile, bool leftRunning)
    {
        var waited = 0f;
        foreach (var pause in ReadingsAfterMatch)
        {
            yield return Wait.Seconds(pause);
            waited += pause;
            Read(profile);
        }

        while (leftRunning && waited < LeftMatchReadingSeconds)
        {
            yield return Wait.Seconds(LeftMatchReadingPause);
            waited += LeftMatchReadingPause;
            Read(profile);
        }
    }

    private void Read(PlayerProfile profile) => profile.ReadBookedGold(_ => Readings++);

    private sealed class Pending
    {
        public bool AfterMatch { get; set; }

        public bool LeftRunning { get; set; }
    }
}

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

    /// <summary>Notes that an online match was entered; the next main menu reads the booking as it lands.</summary>
    public static void MatchPlayed(GameRuntime runtime) => runtime.State.Get<Pending>().AfterMatch = true;

    protected override void Started()
    {
        Profile ??= GameStaticsBundle.bundle?.PlayerProfile;
        if (Profile is not { } profile || GameStaticsBundle.bundle?.LoggedIn != true || profile.PlayerType == PlayerType.Offline)
            return;
        var pending = Runtime.State.Get<Pending>();
        var afterMatch = pending.AfterMatch;
        pending.AfterMatch = false;
        Read(profile);
        if (afterMatch)
            StartRoutine(ReadWhileBooking(profile));
    }

    private IEnumerator<Wait> ReadWhileBooking(PlayerProfile profile)
    {
        foreach (var pause in ReadingsAfterMatch)
        {
            yield return Wait.Seconds(pause);
            Read(profile);
        }
    }

    private void Read(PlayerProfile profile) => profile.ReadBookedGold(_ => Readings++);

    private sealed class Pending
    {
        public bool AfterMatch { get; set; }
    }
}

using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Runtime.Core;

namespace Ludo.Game.MainMenu;

/// <summary>
/// The main menu's gold and match counts (the level shown is worked out from them) are the server's:
/// each time the menu opens for a player with an account it reads what the server booked. After an online match (played out, left or abandoned) the room books
/// in the background, so the menu reads again a few times while the booking comes in; after a match
/// left while it still runs (booked only when it ends) it keeps reading now and then until the
/// booking has come. The pauses are real time, as the server books in real time, whatever the
/// game's own clock does.
/// </summary>
public sealed class BookedGold : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    /// <summary>A match left while it still runs is booked when it ends: the menu reads this often meanwhile.</summary>
    public static readonly TimeSpan LeftMatchReadingPause = TimeSpan.FromSeconds(15);

    /// <summary>How long after the menu opens it keeps reading for a match that was left running, unless the booking came before.</summary>
    public static readonly TimeSpan LeftMatchReadingTime = TimeSpan.FromMinutes(30);

    /// <summary>The stored mark of an online match this device took part in whose booking it has not seen yet (kept across restarts).</summary>
    public const string UnbookedMatchKey = "Online Match Unbooked";

    private readonly CancellationTokenSource closed = new();
    private int? firstRevision;
    private int lastRevision;

    /// <summary>The pauses between the readings after a match.</summary>
    public static IReadOnlyList<TimeSpan> ReadingsAfterMatch { get; } =
        [TimeSpan.FromSeconds(0.25), TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4)];

    public PlayerProfile? Profile { get; set; }

    /// <summary>How many readings came back while this menu was shown.</summary>
    public int Readings { get; private set; }

    /// <summary>Notes that an online match was entered; the next main menu reads the booking as it lands.</summary>
    public static void MatchPlayed(GameRuntime runtime) => runtime.State.Get<Pending>().AfterMatch = true;

    /// <summary>An online match started with this device in it (true) or ended on its screen (false).</summary>
    public static void MatchRunning(GameRuntime runtime, bool running)
    {
        if ((runtime.Prefs.GetInt(UnbookedMatchKey, 0) == 1) != running)
            runtime.Prefs.SetInt(UnbookedMatchKey, running ? 1 : 0);
    }

    /// <summary>Notes that the player left an online match that goes on without them: it is booked only when it ends.</summary>
    public static void MatchLeftRunning(GameRuntime runtime)
    {
        var pending = runtime.State.Get<Pending>();
        pending.AfterMatch = true;
        pending.LeftRunning = true;
    }

    protected override void Started()
    {
        Profile ??= Session?.PlayerProfile;
        if (Profile is not { } profile || Session?.LoggedIn != true || profile.PlayerType == PlayerType.Offline)
            return;
        var pending = Runtime.State.Get<Pending>();
        var (afterMatch, leftRunning) = (pending.AfterMatch, pending.LeftRunning);

        // A game thrown away mid-match comes back to a booking still to come.
        if (Runtime.Prefs.GetInt(UnbookedMatchKey, 0) == 1)
            (afterMatch, leftRunning) = (true, true);
        pending.AfterMatch = false;
        pending.LeftRunning = false;
        Read(profile);
        if (afterMatch)
            _ = ReadWhileBookingAsync(profile, leftRunning, Runtime, closed.Token);
    }

    protected override void Destroyed() => closed.Cancel();

    private async Task ReadWhileBookingAsync(PlayerProfile profile, bool leftRunning, GameRuntime runtime, CancellationToken token)
    {
        try
        {
            var waited = TimeSpan.Zero;
            foreach (var pause in ReadingsAfterMatch)
            {
                await Task.Delay(pause, token).ConfigureAwait(false);
                waited += pause;
                runtime.Post(() => Read(profile));
            }

            // The booking of a match left running moves the gold's revision past the one read as the menu opened.
            while (leftRunning && waited < LeftMatchReadingTime && (firstRevision is null || lastRevision <= firstRevision))
            {
                await Task.Delay(LeftMatchReadingPause, token).ConfigureAwait(false);
                waited += LeftMatchReadingPause;
                runtime.Post(() => Read(profile));
            }

            if (leftRunning)
                runtime.Post(() => MatchRunning(runtime, running: false));
        }
        catch (OperationCanceledException)
        {
            // The menu closed: the next one reads afresh.
        }
    }

    private void Read(PlayerProfile profile)
    {
        if (closed.IsCancellationRequested)
            return;
        profile.ReadBookedGold((_, revision) =>
        {
            Readings++;
            firstRevision ??= revision;
            lastRevision = revision;
        });
    }

    private sealed class Pending
    {
        public bool AfterMatch { get; set; }

        public bool LeftRunning { get; set; }
    }
}

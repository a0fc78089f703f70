/*
 * Keeps two lists of league rows, the top page and the part around the player, and shows one of
 * them according to Mode. Created requests both along with the server's time; UpdateUI draws the
 * current list, or requests it first when it is empty and unanswered. EveryFrame drives the rest:
 * a changed scroll position may load a neighbouring page, and a passed reset date reloads both
 * lists. Both lists draw their rows from one pool, and each has a generation number that makes
 * late replies harmless. UpdateRequestSent is shared by paging and the reset reload, so neither
 * starts while the other is marked as running.
 */
using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Templates;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.League;

/// <summary>
/// The league: players ranked by league gold, either a page of the top of the board or the part
/// around the logged-in player, with the player's own place fixed below the list. Reaching either
/// end of the scroll range loads the neighbouring page; a countdown runs to the board's reset by
/// the server's clock and the first page is read again when it passes. The list runs from the
/// bottom up (the lowest place at the bottom), so scrolling up to the top end reads the next page. A failed page or refresh
/// clears its request, so paging and the next refresh go on; a failed server-time request is
/// asked again after a growing pause.
/// </summary>
public sealed class LeagueMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public const string Statistic = StatisticNames.LeagueGold;
    public static readonly Color4 Highlight = LeaguePlayerItem.HighlightColor;
    public static readonly TimeSpan FirstTimeRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestTimeRetry = TimeSpan.FromSeconds(60);

    public Node? Panel { get; set; }
    public Node? Container { get; set; }
    public Template? LeaguePlayerItemPrefab { get; set; }
    public Button? LocalPlayerButton { get; set; }
    public Button? TopPlayersButton { get; set; }
    public LeaguePlayerItem? LocalPlayerLeagueItem { get; set; }
    public ScrollView? ScrollRect { get; set; }
    public TextView? DateText { get; set; }

    /// <summary>Stands over the empty list while its first page is read, and says so when it could not be.</summary>
    public LocalizedText? StatusNote { get; set; }

    public const string LoadingKey = "League Loading";
    public const string FailedKey = "League Failed";
    public const string EmptyKey = "League Empty";
    /// <summary>
    /// The start of the last page asked for by scrolling. At 0 there is no page before it, so the
    /// bottom end of the scroll range then loads nothing.
    /// </summary>
    public int CurrentStartPosition { get; private set; }
    public int ProfilesCount { get; set; } = 20;
    public DateTime? NextReset { get; set; }
    public LeagueMode Mode { get; set; } = LeagueMode.Normal;
    public List<LeaguePlayerItem> LeagueAroundPlayer { get; private set; } = [];
    public List<LeaguePlayerItem> LeagueItems { get; private set; } = [];
    /// <summary>
    /// Rows in neither list, shared by both. A row must leave its list when it goes in here, or it
    /// would stand for two entries.
    /// </summary>
    public Queue<LeaguePlayerItem> Pool { get; } = new();
    /// <summary>
    /// Held from the moment a scroll page or a reset reload is sent until its callback runs.
    /// </summary>
    public bool UpdateRequestSent { get; private set; }
    /// <summary>
    /// The scroll position already dealt with. EveryFrame reacts only when the real one differs
    /// from it.
    /// </summary>
    public float ScrollPos { get; private set; }
    /// <summary>
    /// Local clock minus server clock, so adding it to a server time gives the local time of the
    /// same moment. It also takes in the time zone: with 12:00 on the server and 14:00:05 here it
    /// is 2:00:05.
    /// </summary>
    public TimeSpan DifferenceToServerTime { get; private set; }

    /// <summary>Gives the flag of a country code to each entry, when the game has a country table.</summary>
    public Func<string?, Picture?>? FlagFor { get; set; }

    private bool scrollAvailable;
    /// <summary>
    /// Counts the requests for the top list. A reply is used only if its number is still the
    /// latest.
    /// </summary>
    private int topGeneration;
    /// <summary>
    /// Tells an empty list that was answered from one still waiting for its reply. Without it
    /// UpdateUI could not know whether to say "empty" or to ask.
    /// </summary>
    private bool topAnswered;
    private bool aroundAnswered;
    private int aroundGeneration;
    private TimeSpan nextTimeRetry = FirstTimeRetry;

    /// <summary>Whether the server's time has been measured.</summary>
    public bool HasServerTime { get; private set; }

    /// <summary>Scroll paging is on (after the first pause).</summary>
    public bool ScrollAvailable => scrollAvailable;

    private PlayerProfile? LocalProfile => Session?.PlayerProfile;

    public void ShowLeague()
    {
        // Paging is paused first, because ShowLeague moves the scroll position to 0 and that end
        // would otherwise count as a wish for another page.
        StartRoutine(PauseScroll());
        ShowLeague(LeagueMode.Normal);
    }

    public void ShowLeagueAroundPlayer()
    {
        StartRoutine(PauseScroll());
        ShowLeague(LeagueMode.AroundPlayer);
    }

    public void ShowLeague(LeagueMode mode)
    {
        Mode = mode;
        // Opening the closed panel overrides the mode asked for: the league starts around the
        // player, and the top list is reached once the panel is open.
        if (Panel is not null && !Panel.ActiveSelf)
        {
            Mode = LeagueMode.AroundPlayer;
            Panel.SetActive(true);
        }

        UpdateUI();

        // The list runs from the bottom up, lowest place first, so a page starts at the bottom end.
        if (ScrollRect is not null)
            ScrollRect.VerticalNormalizedPosition = 0f;
    }

    public void UpdateUI()
    {
        // Only the button that leads to the other list is offered.
        TopPlayersButton?.Node.SetActive(Mode == LeagueMode.AroundPlayer);
        LocalPlayerButton?.Node.SetActive(Mode == LeagueMode.Normal);
        if (Container is not null)
        {
            // Pooled rows and rows of the other list share this container, so everything is hidden
            // and uncoloured first, and ShowList then brings back just the current list.
            foreach (var child in Container.Children.ToArray())
            {
                child.SetActive(false);
                child.GetBehaviour<LeaguePlayerItem>()?.SetPanelColor();
            }
        }

        var list = CurrentList;

        // A list the server answered with no one in it stays answered: asking again at every redraw would never end.
        if (list.Count == 0 && (Mode == LeagueMode.AroundPlayer ? aroundAnswered : topAnswered))
        {
            Shown(list);
            return;
        }

        if (list.Count == 0)
        {
            Say(LoadingKey, "Loading the league...");
            // The list is passed on only once the reply has filled it. With no backend the failure
            // callback runs at once, replacing the loading note just set.
            if (Mode == LeagueMode.AroundPlayer)
                GetLeagueAroundPlayer(() => Shown(LeagueAroundPlayer), () => Say(FailedKey, "The league could not be loaded. Try again later."));
            else
                GetLeaguePlayers(0, () => Shown(LeagueItems), () => Say(FailedKey, "The league could not be loaded. Try again later."));
            return;
        }

        Say(null, string.Empty);
        ShowList(list);
    }

    public void GetLeaguePlayers(int startPosition, Action? onResult) => GetLeaguePlayers(startPosition, onResult, null);

    public void GetLeagueAroundPlayer(Action? onResult) => GetLeagueAroundPlayer(onResult, null);

    public void OnScrollChanged()
    {
        if (ScrollRect is null)
            return;
        // 0 is the bottom end and 1 the top end. Only these exact values load a page; anything
        // between is just remembered in ScrollPos.
        var position = ScrollRect.VerticalNormalizedPosition;
        ScrollPos = position;
        if (UpdateRequestSent)
            return;

        var list = CurrentList;
        int start;
        // Counted from the first row's Index. With Index 20 and 20 rows a page, the bottom end
        // asks from 0 and the top end from 40. With Index 5 the bottom end gives -15, which is
        // raised to 0. An empty list starts over at 0. This must be worked out before
        // GetLeaguePlayers, which clears LeagueItems, the very list read here in Normal mode.
        if (position == 0f && CurrentStartPosition >= 1)
            start = list.Count == 0 ? 0 : Math.Max(0, list[0].Index - ProfilesCount);
        else if (position == 1f)
            start = list.Count == 0 ? 0 : list[0].Index + ProfilesCount;
        else
            return;

        var forward = position == 1f;
        CurrentStartPosition = start;
        // Set before the call, because without a backend the failure callback runs inside it; set
        // afterwards, the flag would stay on and block paging and the reset reload.
        UpdateRequestSent = true;
        GetLeaguePlayers(
            start,
            () =>
            {
                // A page belongs to the top list, so paging away from the part around the player
                // also switches the mode. The redraw comes before ContinueFrom, which places the
                // view on the new page.
                UpdateRequestSent = false;
                Mode = LeagueMode.Normal;
                UpdateUI();
                ContinueFrom(forward);
            },
            () => UpdateRequestSent = false);
    }

    public void PutLeagueResetDate()
    {
        if (NextReset is not { } next)
            return;
        // Moves the reset from the server's clock to the local one. If the difference is 2:00:05
        // and the server resets at 13:00, that is 15:00:05 here, and at 14:00:05 the countdown
        // reads 01:00:00.
        var reset = next + DifferenceToServerTime;
        var now = Runtime.Clock.LocalNow;
        if (reset >= now)
        {
            if (DateText is not null)
                DateText.Text = Countdown(reset - now, DaysWord);
            return;
        }

        // This method runs every frame, so without the flag a passed reset would send a new
        // request each frame until the reply brought the next date.
        if (UpdateRequestSent)
            return;
        UpdateRequestSent = true;
        GetLeaguePlayers(
            0,
            () =>
            {
                UpdateRequestSent = false;

                // The board was reset: show the new standing at once, also around the player.
                GetLeagueAroundPlayer(Panel is { ActiveSelf: true } && Mode == LeagueMode.AroundPlayer ? UpdateUI : null);
                // Only the top list can be redrawn here, since its reply has just arrived. The
                // list around the player is still on its way and redraws through its own callback.
                if (Panel is { ActiveSelf: true } && Mode == LeagueMode.Normal)
                    UpdateUI();
            },
            () => UpdateRequestSent = false);
    }

    /// <summary>Whole days (when there are any) followed by " days ", then hours, minutes and seconds of two digits each.</summary>
    public static string Countdown(TimeSpan remaining, string daysWord = "days")
    {
        // Without a full day the first part is left out: 26 hours, 3 minutes and 4 seconds give "1
        // days 02:03:04", and 5 minutes 6 seconds give "00:05:06". Fractions of a second are
        // dropped.
        var days = remaining.Days > 0 ? remaining.Days.ToString(CultureInfo.InvariantCulture) + " " + daysWord + " " : string.Empty;
        return days + string.Create(CultureInfo.InvariantCulture, $"{remaining.Hours:00}:{remaining.Minutes:00}:{remaining.Seconds:00}");
    }

    public void GetDifferenceToServerTime()
    {
        var backend = BackendManager.Manager;
        if (backend is null)
            return;
        backend.GetServerTime(
            reply =>
            {
                if (IsDestroyed)
                    return;
                // Measured when the reply arrives, so the time the reply spent on its way is part
                // of the difference.
                DifferenceToServerTime = Runtime.Clock.LocalNow - reply.Time;
                HasServerTime = true;
                nextTimeRetry = FirstTimeRetry;
            },
            error =>
            {
                if (IsDestroyed)
                    return;
                Runtime.Log.Write("League server time : " + error.Message);
                // The pause is used first and doubled afterwards, so repeated failures wait 1, 2,
                // 4, 8, 16, 32 and then 60 seconds each time. A success sets it back to 1.
                StartRoutine(RetryServerTime(nextTimeRetry));
                nextTimeRetry = TimeSpan.FromTicks(Math.Min(nextTimeRetry.Ticks * 2, LongestTimeRetry.Ticks));
            });
    }

    public IEnumerator<Wait> PauseScroll()
    {
        scrollAvailable = false;
        yield return Wait.Seconds(2f);
        // Whatever position the list has settled at counts as seen, so paging resumes only with
        // the next movement.
        ScrollPos = ScrollRect?.VerticalNormalizedPosition ?? 0f;
        scrollAvailable = true;
    }

    public void AddToPool(LeaguePlayerItem view)
    {
        // The highlight is taken off here, since the row's next entry may be another player.
        view.SetPanelColor();
        view.Node.SetActive(false);
        // A row queued twice would be handed out for two entries, and the second would overwrite
        // the first.
        if (!Pool.Contains(view))
            Pool.Enqueue(view);
    }

    public LeaguePlayerItem? GetFromPool()
    {
        // Returns a hidden row, reused or new, or null when there is no template or container or
        // the template carries no LeaguePlayerItem. Fill skips the entry on null.
        if (Pool.Count > 0)
            return Pool.Dequeue();
        if (LeaguePlayerItemPrefab is null || Container is null)
            return null;
        var made = LeaguePlayerItemPrefab.Instantiate(Container).GetBehaviour<LeaguePlayerItem>();
        if (made is not null)
        {
            made.Node.SetActive(false);
            // Copied only when a row is made, so FlagFor has to be set before the first reply
            // fills a list; rows made earlier do not pick up a later change.
            made.FlagFor = FlagFor;
        }

        return made;
    }

    public void GetPlayerProfiles(ServerFunctionReply reply)
    {
        // Despite the name, this only writes the reply to the log and changes no list. It stops
        // early unless the result is an object with both "ids" and "stats", which are then read as
        // arrays.
        foreach (var line in reply.Logs)
            Runtime.Log.Write(line);
        if (reply.Error is { } error)
            Runtime.Log.Write("error : " + error.Message + ", trace : " + error.StackTrace);
        Runtime.Log.Write(reply.FunctionResult?.GetRawText() ?? "null");
        Runtime.Log.Write(">>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>");
        if (reply.FunctionResult is not { ValueKind: System.Text.Json.JsonValueKind.Object } result
            || !result.TryGetProperty("ids", out var ids) || !result.TryGetProperty("stats", out var stats))
            return;
        Runtime.Log.Write(stats.GetArrayLength() > 0 ? stats[0].ValueKind.ToString() : "none");
        Runtime.Log.Write("..........................................");
        foreach (var id in ids.EnumerateArray())
            Runtime.Log.Write(id.ToString());
        foreach (var entry in stats.EnumerateArray())
            Runtime.Log.Write((entry.TryGetProperty(StatisticNames.CurrentGold, out var gold) ? gold.ToString() : "") + ", " + entry.GetRawText());
        Runtime.Log.Write("..........................................");
    }

    protected override void Created()
    {
        GetDifferenceToServerTime();
        // Both lists are requested ahead without callbacks: the replies fill them with hidden
        // rows, and UpdateUI shows them when the panel opens.
        GetLeagueAroundPlayer(null);
        GetLeaguePlayers(0, null);
    }

    protected override void EveryFrame()
    {
        // Paging needs a visible list that has moved since the last look, while the countdown
        // below runs with the panel closed too.
        if (scrollAvailable && ScrollRect is not null && ScrollRect.Node.ActiveInHierarchy && ScrollRect.VerticalNormalizedPosition != ScrollPos)
            OnScrollChanged();
        PutLeagueResetDate();
    }

    private static string DaysWord =>
        Localization.LocalizationManager.Caption("Countdown Days", "days");

    private List<LeaguePlayerItem> CurrentList => Mode == LeagueMode.AroundPlayer ? LeagueAroundPlayer : LeagueItems;

    private IEnumerator<Wait> RetryServerTime(TimeSpan pause)
    {
        yield return Wait.Seconds((float)pause.TotalSeconds);
        GetDifferenceToServerTime();
    }

    private void GetLeaguePlayers(int startPosition, Action? onResult, Action? onError)
    {
        // If the panel opens before the first reply is in, UpdateUI asks again: that request
        // becomes number 2, and the reply to number 1 is dropped, so the list is not filled twice.
        var generation = ++topGeneration;
        topAnswered = false;
        // The old rows go back at once, before the reply, so that Fill can reuse them. They also
        // vanish from the screen, and a failed request leaves the list empty.
        foreach (var view in LeagueItems)
            AddToPool(view);
        LeagueItems.Clear();
        var backend = BackendManager.Manager;
        if (backend is null)
        {
            onError?.Invoke();
            return;
        }

        backend.GetLeaderboard(
            Statistic,
            ProfilesCount,
            startPosition,
            ProfileFields.All,
            reply =>
            {
                // A later rebuild of the same list wins; an earlier answer arriving after it is dropped.
                if (IsDestroyed || generation != topGeneration)
                    return;
                NextReset = reply.NextReset;
                Fill(LeagueItems, reply.Entries, around: false);
                // Must come before the callback. That may be UpdateUI, which would take an empty
                // reply for an unanswered list and ask again without end.
                topAnswered = true;
                onResult?.Invoke();
            },
            error =>
            {
                if (IsDestroyed)
                    return;
                Runtime.Log.Write("League page : " + error.Message);
                // An outdated failure is logged but not reported, as a newer request now decides
                // what the note says.
                if (generation == topGeneration)
                    onError?.Invoke();
            });
    }

    private void GetLeagueAroundPlayer(Action? onResult, Action? onError)
    {
        Runtime.Log.Write("League Around Player");
        // Numbered apart from the top list, so a request for one list does not make the other's
        // reply stale.
        var generation = ++aroundGeneration;
        aroundAnswered = false;
        foreach (var view in LeagueAroundPlayer)
            AddToPool(view);
        LeagueAroundPlayer.Clear();
        var backend = BackendManager.Manager;
        if (backend is null)
        {
            onError?.Invoke();
            return;
        }

        backend.GetLeaderboardsAroundPlayer(
            Statistic,
            ProfilesCount,
            ProfileFields.All,
            reply =>
            {
                if (IsDestroyed || generation != aroundGeneration)
                    return;
                Fill(LeagueAroundPlayer, reply.Entries, around: true);
                aroundAnswered = true;
                onResult?.Invoke();
            },
            error =>
            {
                if (IsDestroyed)
                    return;
                Runtime.Log.Write("League around player : " + error.Message);
                if (generation == aroundGeneration)
                    onError?.Invoke();
            });
    }

    private void Fill(List<LeaguePlayerItem> list, IReadOnlyList<LeaderboardEntry> entries, bool around)
    {
        var local = LocalProfile;
        foreach (var entry in entries)
        {
            var record = new PlayerProfile();
            var profile = entry.Profile;
            // A missing profile, missing locations or an empty list of them all give no country.
            record.CountryCode = profile?.Locations is [var first, ..] ? first.CountryCode : null;
            record.Name = profile?.DisplayName ?? string.Empty;
            record.PictureUrl = profile?.AvatarUrl ?? string.Empty;
            record.BackendID = entry.PlayerId;
            record.SetStats(profile?.Statistics ?? []);
            if (record.LocalPictureID == -1)
            {
                Runtime.Log.Write("LocalPictureID == -1");
                StartRoutine(record.GetPictureFromURL(null));
            }

            var isLocal = local is not null && entry.PlayerId == local.BackendID;
            // The player's fixed row is filled only from the list around the player, since a page
            // of the top need not contain them. The player still gets an ordinary row in the list
            // below.
            if (around && isLocal && LocalPlayerLeagueItem is not null)
            {
                LocalPlayerLeagueItem.SetPlayerProfile(local!, entry.Position);
                LocalPlayerLeagueItem.SetPanelColor(Highlight);
                LocalPlayerLeagueItem.Node.SetActive(true);
            }

            var view = GetFromPool();
            if (view is null)
                continue;
            // The player's own row shows the session's profile object rather than the copy built
            // from the reply.
            view.SetPlayerProfile(isLocal ? local! : record, entry.Position);
            list.Add(view);
        }
    }

    private void Shown(List<LeaguePlayerItem> list)
    {
        // An empty board (a new season, nobody has won league gold yet) says so rather than showing an empty box.
        if (list.Count == 0)
            Say(EmptyKey, "Nobody is on the board this season yet. Win league gold in online matches to be the first.");
        else
            Say(null, string.Empty);
        ShowList(list);
    }

    private void Say(string? key, string english) => StatusNote?.ShowNote(key, english);

    private void ShowList(List<LeaguePlayerItem> list)
    {
        var localId = LocalProfile?.BackendID;
        foreach (var view in list)
        {
            if (Container is not null && view.Node.Parent != Container)
                view.Node.SetParent(Container);
            // Each row is put in front of those before it, which turns the order round: a list of
            // A, B, C ends up as the children C, B, A. The page's first entry is therefore the
            // last of the shown rows.
            view.Node.SetSiblingIndex(0);
            view.Node.SetActive(true);
            view.Node.Scale = System.Numerics.Vector2.One;
            // An empty or missing id highlights nobody, even if an entry has an empty id as well.
            if (!string.IsNullOrEmpty(localId) && view.PlayerProfile?.BackendID == localId)
                view.SetPanelColor(Highlight);
        }
    }

    /// <summary>After a page loads, the view rests near the end the player came from, so the next page needs a new scroll.</summary>
    private void ContinueFrom(bool forward)
    {
        if (ScrollRect is null)
            return;
        // Just short of 0 and 1, the two values that load a page. After going forward the view
        // rests at 0.02, so the player scrolls up through the new page before reaching the next.
        ScrollRect.VerticalNormalizedPosition = forward ? 0.02f : 0.98f;
        // Recording the new position keeps EveryFrame from taking this move for a scroll by the
        // player.
        ScrollPos = ScrollRect.VerticalNormalizedPosition;
    }
}

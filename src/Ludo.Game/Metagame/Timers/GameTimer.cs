using Ludo.Game.Save;
using Ludo.Runtime.Core;

namespace Ludo.Game.Metagame.Timers;

/// <summary>
/// Grants the timed rewards while the game runs: one rewarded video each time its cooldown has
/// passed and one treasure each time the treasure cooldown has passed. A grant raises the stored
/// count, stores its moment and announces the key through the preference store, then the event.
/// One lives for the whole run; the moments are stored, so time spent with the game closed counts.
/// </summary>
public sealed class GameTimer : Behaviour
{
    public DateTime LastRewardedVideoDate { get; set; }
    public Duration RewardedVideoDuration { get; set; } = new(0, 0, 30, 0);
    public TimeSpan RewardedVideoSpan { get; private set; }

    public DateTime LastTreasureDate { get; set; }
    public Duration TreasureDuration { get; set; } = new(0, 4, 0, 0);
    public TimeSpan TreasureSpan { get; private set; }

    private readonly List<Action<int>> rewardedVideoReady = [];
    private readonly List<Action<int>> treasureReady = [];

    public static GameTimer? Timer => GameRuntime.CurrentOrNull?.Instances.Get<GameTimer>();

    /// <summary>Raised after a rewarded-video grant with the new count; handlers run in the order added.</summary>
    public event Action<int> OnRewardedVideoReady
    {
        add => rewardedVideoReady.Add(value);
        remove => rewardedVideoReady.Remove(value);
    }

    /// <summary>Raised after a treasure grant with the new count; handlers run in the order added.</summary>
    public event Action<int> OnTreasureReady
    {
        add => treasureReady.Add(value);
        remove => treasureReady.Remove(value);
    }

    public void UpdateLastRewardedVideoDate()
    {
        LastRewardedVideoDate = Runtime.Clock.LocalNow;
        SavedPrefs.UpdatePrefs(Prefs.LastRewardedVideoDate, TickCount.Write(LastRewardedVideoDate));
    }

    public void UpdateLastTreasureDate() => SetLastTreasureDate(Runtime.Clock.LocalNow);

    /// <summary>Counts the next treasure from <paramref name="moment"/> (local time), and stores it.</summary>
    public void SetLastTreasureDate(DateTime moment)
    {
        LastTreasureDate = moment;
        SavedPrefs.UpdatePrefs(Prefs.LastTreasureDate, TickCount.Write(LastTreasureDate));
    }

    protected override void Created()
    {
        if (!Runtime.Instances.Claim(this, persistent: true))
            return;

        // A moment never stored counts from now and is stored only by the first grant.
        LastRewardedVideoDate = LoadMoment(Prefs.LastRewardedVideoDate);
        LastTreasureDate = LoadMoment(Prefs.LastTreasureDate);
    }

    protected override void EveryFrame()
    {
        var now = Runtime.Clock.LocalNow;
        RewardedVideoSpan = now - LastRewardedVideoDate;
        if (RewardedVideoSpan > RewardedVideoDuration.GetTimeSpan())
        {
            var count = Grant(Prefs.RewardedVideoCount);
            UpdateLastRewardedVideoDate();
            Raise(rewardedVideoReady, count);
        }

        TreasureSpan = now - LastTreasureDate;
        if (TreasureSpan > TreasureDuration.GetTimeSpan())
        {
            var count = Grant(Prefs.TreasureCount);
            UpdateLastTreasureDate();
            Raise(treasureReady, count);
        }
    }

    private DateTime LoadMoment(Prefs key) =>
        Runtime.Prefs.HasKey(key.ToString()) ? TickCount.Read(Runtime.Prefs.GetString(key.ToString())) : Runtime.Clock.LocalNow;

    private int Grant(Prefs countKey)
    {
        var count = Runtime.Prefs.GetInt(countKey.ToString()) + 1;
        SavedPrefs.UpdatePrefs(countKey, count);
        return count;
    }

    private static void Raise(List<Action<int>> handlers, int count)
    {
        foreach (var handler in handlers.ToArray())
            handler(count);
    }
}

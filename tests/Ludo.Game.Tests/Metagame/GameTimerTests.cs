/*
 * Drives the reward timer, and the two value types it relies on, over a headless runtime whose
 * clock moves when a test moves it. Timer tests first write saved moments and counts into the
 * runtime's preferences, then call Start, which builds the timer and runs one frame, and then
 * advance time with Run or Clock.Skip. Results are read back from the preferences, from the
 * timer's own dates and from its events. Saved values must be written before Start, because its
 * first frame can already grant a reward.
 */
using Ludo.Game.Metagame.Timers;
using Ludo.Game.Save;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Timing;

namespace Ludo.Game.Tests.Metagame;

public sealed class GameTimerTests
{
    private static readonly Duration Video = new(0, 0, 30, 0);
    private static readonly Duration Treasure = new(0, 4, 0, 0);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no clock reading, saved
    /// value or timer carries over from one case to the next.
    /// </summary>
    private readonly GameRuntime runtime = new(RuntimeServices.Headless());

    /// <summary>
    /// The cast holds because the headless services supply a manual clock; tests need that type for
    /// Skip, which moves time without running frames.
    /// </summary>
    private ManualClock Clock => (ManualClock)runtime.Clock;

    /// <summary>
    /// Parts are summed without limits or carrying: 1 hour and 90 minutes give 3600 + 5400 = 9000
    /// seconds, and minus 1 minute with 30 seconds gives -30.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 90, 0, 9000)]
    [InlineData(1, 0, 0, 0, 86400)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 0, -1, 30, -30)]
    public void ADurationCountsItsPartsWhateverTheirRanges(int days, int hours, int minutes, int seconds, int totalSeconds) =>
        Assert.Equal(TimeSpan.FromSeconds(totalSeconds), new Duration(days, hours, minutes, seconds).GetTimeSpan());

    /// <summary>
    /// The -1 in the second column is a marker for DateTime.MinValue, not a tick count. Reading is
    /// strict: a sign, a fraction, a leading space or a number beyond the range of long gives the
    /// earliest moment instead of an exception. Writing keeps the raw ticks of a local time, with
    /// no shift to UTC.
    /// </summary>
    [Theory]
    [InlineData("638712345678901234", 638712345678901234L)]
    [InlineData("0", 0L)]
    [InlineData("", -1L)]
    [InlineData("12.5", -1L)]
    [InlineData("-5", -1L)]
    [InlineData(" 42", -1L)]
    [InlineData("99999999999999999999", -1L)]
    public void AStoredTickCountIsReadExactlyAndAnythingElseIsTheEarliestMoment(string stored, long ticks)
    {
        var expected = ticks < 0 ? DateTime.MinValue : new DateTime(ticks);
        Assert.Equal(expected, TickCount.Read(stored));
        if (ticks >= 0)
            Assert.Equal(stored, TickCount.Write(new DateTime(ticks, DateTimeKind.Local)));
    }

    /// <summary>
    /// With nothing stored, the cooldowns count from the start: 29 minutes leave both video keys
    /// unwritten, 31 minutes pass the 30-minute cooldown once, and 4 more hours pass the treasure's
    /// 4 hours once.
    /// </summary>
    [Fact]
    public void AFirstRunGrantsNothingAtStartAndEachRewardOneCooldownLater()
    {
        var timer = Start();
        var announced = new List<string>();
        using (runtime.Enter())
            SavedPrefs.OnChangePreferences += announced.Add;
        var treasures = new List<int>();
        timer.OnTreasureReady += treasures.Add;

        Run(TimeSpan.FromMinutes(29));
        Assert.False(runtime.Prefs.HasKey(nameof(Prefs.LastRewardedVideoDate)));
        Assert.False(runtime.Prefs.HasKey(nameof(Prefs.RewardedVideoCount)));

        Run(TimeSpan.FromMinutes(2));
        Assert.Equal(1, runtime.Prefs.GetInt(nameof(Prefs.RewardedVideoCount)));
        // The count is announced before the date, so a listener that reacts to the count must not
        // expect the new date to be announced already.
        Assert.Equal(["RewardedVideoCount", "LastRewardedVideoDate"], announced);
        Assert.Equal(TickCount.Write(timer.LastRewardedVideoDate), runtime.Prefs.GetString(nameof(Prefs.LastRewardedVideoDate)));
        Assert.Empty(treasures);

        Run(TimeSpan.FromHours(4));
        Assert.Equal([1], treasures);
        Assert.Equal(1, runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
    }

    /// <summary>
    /// The comparison is strict. The stored treasure is exactly 4 hours old and the first frame
    /// lasts 0 seconds, so the span stays equal to the cooldown until Skip adds a single tick.
    /// </summary>
    [Fact]
    public void ASpanEqualToTheCooldownGrantsNothingAndOneTickMoreGrants()
    {
        var start = Clock.LocalNow;
        runtime.Prefs.SetString(nameof(Prefs.LastTreasureDate), TickCount.Write(start - Treasure.GetTimeSpan()));
        runtime.Prefs.SetString(nameof(Prefs.LastRewardedVideoDate), TickCount.Write(start));
        var timer = Start(frameSeconds: 0);

        Assert.Equal(0, runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
        Clock.Skip(TimeSpan.FromTicks(1));
        runtime.Tick(0);
        Assert.Equal(1, runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
        Assert.Equal(start.AddTicks(1), timer.LastTreasureDate);
    }

    /// <summary>
    /// Twelve hours away are worth one treasure, not three, so the count goes from 2 to 3. The
    /// video moment is 10 minutes old, short of its 30, and keeps its own date.
    /// </summary>
    [Fact]
    public void ARestartAfterThreeCooldownsGrantsOneOfEachAndTheKindsAreDatedApart()
    {
        var now = Clock.LocalNow;
        runtime.Prefs.SetInt(nameof(Prefs.TreasureCount), 2);
        runtime.Prefs.SetString(nameof(Prefs.LastTreasureDate), TickCount.Write(now - (3 * Treasure.GetTimeSpan())));
        runtime.Prefs.SetString(nameof(Prefs.LastRewardedVideoDate), TickCount.Write(now - TimeSpan.FromMinutes(10)));
        var timer = Start();

        Run(TimeSpan.FromSeconds(1));

        Assert.Equal(3, runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
        Assert.Equal(0, runtime.Prefs.GetInt(nameof(Prefs.RewardedVideoCount)));
        Assert.Equal(now - TimeSpan.FromMinutes(10), timer.LastRewardedVideoDate);
    }

    /// <summary>
    /// An unreadable moment counts as the earliest one, so the cooldown is long over and one
    /// treasure is granted. That differs from a missing key, which starts a fresh wait.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("")]
    public void ADamagedMomentGrantsAtTheFirstFrameAndStoresAGoodOne(string stored)
    {
        runtime.Prefs.SetString(nameof(Prefs.LastTreasureDate), stored);
        Start();

        Run(TimeSpan.FromSeconds(0.1));

        Assert.Equal(1, runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
        Assert.NotEqual(DateTime.MinValue, TickCount.Read(runtime.Prefs.GetString(nameof(Prefs.LastTreasureDate))));
    }

    /// <summary>
    /// The stored moment lies 2 hours ahead and the cooldown adds 4, so the grant falls just after
    /// 6 hours: none at 5:59, one at 6:01.
    /// </summary>
    [Fact]
    public void AClockSetBackGrantsNothingUntilItPassesTheStoredMomentAndTheCooldown()
    {
        var future = Clock.LocalNow + TimeSpan.FromHours(2);
        runtime.Prefs.SetString(nameof(Prefs.LastTreasureDate), TickCount.Write(future));
        Start();

        Run(TimeSpan.FromHours(6) - TimeSpan.FromMinutes(1));
        Assert.Equal(0, runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
        Run(TimeSpan.FromMinutes(2));
        Assert.Equal(1, runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
    }

    [Fact]
    public void ASecondTimerRemovesItselfAndTheFirstKeepsItsState()
    {
        var first = Start();
        GameTimer second = null!;
        runtime.Build(() => second = runtime.CreateNode("GameTimer").AddBehaviour<GameTimer>());
        runtime.Tick(0);

        Assert.Same(first, runtime.Instances.Get<GameTimer>());
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// Sets both cooldowns inside the Build callback, before the first Tick, so the first frame
    /// already compares against them. Pass 0 for frameSeconds when the clock must not move during
    /// that frame.
    /// </summary>
    private GameTimer Start(float frameSeconds = 1f / 60f)
    {
        GameTimer timer = null!;
        runtime.Build(() =>
        {
            timer = runtime.CreateNode("GameTimer").AddBehaviour<GameTimer>();
            timer.RewardedVideoDuration = Video;
            timer.TreasureDuration = Treasure;
        });
        runtime.Tick(frameSeconds);
        return timer;
    }

    /// <summary>Runs whole seconds of frames, as a player who keeps the game open.</summary>
    private void Run(TimeSpan span) => new HeadlessRunner(runtime, frameSeconds: 1f).RunSeconds(span.TotalSeconds);
}

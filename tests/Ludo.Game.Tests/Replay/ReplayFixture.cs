/*
 * Plays a computer-only match to its end in one headless runtime, keeps its record and final
 * figures, then builds a second runtime on the same folder for the replay tests. The Live members
 * hold what the first match ended with, and Runtime, Runner, Matches, Player and Manager look into
 * the second. A test opens the matches screen or a file, calls WaitForReplay, and may then use
 * Player and Manager. Disposing the fixture deletes the folder.
 */
using Ludo.Game.Match;
using Ludo.Game.Match.Records;
using Ludo.Game.Match.Replay;
using Ludo.Game.Match.Simulation;
using Ludo.Game.Matches;
using Ludo.Game.Scenes;
using Ludo.Game.UI.Menus;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;

namespace Ludo.Game.Tests.Replay;

/// <summary>
/// A data folder with the record of a match played through the real match scene, and the whole
/// game headless on that folder, opened on the matches screen.
/// </summary>
internal sealed class ReplayFixture : IDisposable
{
    /// <summary>
    /// Language is the stored preference of the second runtime: 1 gives English and 0 Arabic. The
    /// live match is played before that preference is set.
    /// </summary>
    public ReplayFixture(int language = 1, GameMode mode = GameMode.Quick, int players = 2)
    {
        // A fresh GUID gives each fixture its own folder, so tests running side by side don't see
        // each other's records.
        Folder = Path.Combine(Path.GetTempPath(), "ludo-replay-" + Guid.NewGuid().ToString("N"));
        var live = new HeadlessMatch(HeadlessMatch.ComputerOnly(mode, players, false), seed: 31, frameSeconds: 0.25f, dataFolder: Folder);
        // Recording has to be switched on before the match runs, since RecordFile is read from the
        // manager once it has finished.
        MatchRecords.Keep(live.Runtime);
        Assert.True(live.RunToEnd().Finished);
        // Without a record no replay test can go on, so the constructor stops here and puts the
        // last eight log lines in the message.
        RecordFile = live.Manager.RecordFile ?? throw new InvalidOperationException("no record: " + string.Join(" | ", live.Runtime.Log.Lines.TakeLast(8)));
        LiveHash = live.Manager.State.Hash();
        LiveRanking = [.. live.Manager.State.Ranking];
        LiveCalls = live.Manager.AppliedCalls.Count;

        Runtime = new GameRuntime(RuntimeServices.Headless(dataFolder: Folder));
        Runtime.Audio.Muted = true;
        // Language and pace are stored before a scene is loaded, so the screens find them from the
        // start.
        Runtime.Prefs.SetInt("Language", language);
        Runtime.Prefs.SetInt(AnimationPace.Key, (int)Pace.Instant);
        GameScenes.Register(Runtime);
        Runner = new HeadlessRunner(Runtime, 0.1f);
    }

    public string Folder { get; }

    public string RecordFile { get; }

    public ulong LiveHash { get; }

    public int[] LiveRanking { get; }

    public int LiveCalls { get; }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public MatchesMenu Matches => Runner.Find(MatchesScene.ScreenName).Require<MatchesMenu>();

    public ReplayPlayer Player => Runner.Find(MatchScene.ReplayPath).Require<ReplayPlayer>();

    /// <summary>
    /// Enters the runtime just to read the static controller and leaves again on return; throws
    /// when no match is loaded.
    /// </summary>
    public GameManager Manager
    {
        get
        {
            using (Runtime.Enter())
                return GameManager.manager ?? throw new InvalidOperationException("no match controller");
        }
    }

    /// <summary>Opens the matches screen and waits for its list (read on another thread, in real time).</summary>
    public MatchesMenu OpenMatches()
    {
        Runtime.Scenes.LoadNow(GameScenes.Matches);
        WaitReal(() => Matches.Listed, "the list of matches");
        return Matches;
    }

    /// <summary>Opens a file as the window's drop or the replay command does.</summary>
    public void OpenFile(string file)
    {
        using (Runtime.Enter())
            ReplayOpening.OpenFile(Runtime, file);
        Runner.Tick();
    }

    /// <summary>
    /// The conditional access lets the wait pass over the ticks in which the replay node doesn't
    /// exist yet. A verdict that isn't null marks the record as checked.
    /// </summary>
    public void WaitForReplay() => Runner.RunUntil(
        () => Runtime.Scenes.ActiveScene == GameScenes.Match && Runtime.Root.Find(MatchScene.ReplayPath)?.GetBehaviour<ReplayPlayer>() is { Verdict: not null }, 10, "the replay");

    /// <summary>Runs until the board shows every call it was given.</summary>
    public void Settle() => Runner.RunUntil(() => Manager.Calls.AtRest && Manager.players.All(p => p.movingPawn is null), 30, "the board to settle");

    /// <summary>
    /// Ticks advance game time, but work on another thread takes real time, so the limit is
    /// measured with a stopwatch. Each pass ticks the game, so it can take in a finished result,
    /// and sleeps briefly to let the other thread run. After 30 seconds the test fails and names
    /// what it waited for.
    /// </summary>
    public void WaitReal(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "waited too long for " + what);
            Runner.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs a direct call on game objects inside the runtime's scope, which key presses and clicks
    /// through Runner don't need from the test.
    /// </summary>
    public void Do(Action action)
    {
        using (Runtime.Enter())
            action();
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}

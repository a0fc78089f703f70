using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Ludo.Network.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;

namespace Ludo.Game.Tests.Backend;

/// <summary>
/// One game client in a headless runtime with its backend gateway pointed at a server. Replies
/// come over real HTTP, so waiting is bounded by wall-clock time while frames tick.
/// </summary>
internal sealed class GameBackend
{
    public const string StartupCustomId = "LOBBY";

    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(30);

    /// <param name="dataFolder">The player's data folder; a new one unless given (the same one is the same device started again).</param>
    /// <param name="beforeStart">Runs before the start scene's first frame (a stored preference, a damaged file).</param>
    public GameBackend(
        Uri server,
        string? clientTitleId = BackendServerFixture.TitleId,
        string settingsTitleId = BackendServerFixture.TitleId,
        string? dataFolder = null,
        Action<GameRuntime>? beforeStart = null,
        float frameSeconds = 1f / 60f)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ludo-game-tests-" + Guid.NewGuid().ToString("N")[..8]);
        Runtime = new GameRuntime(RuntimeServices.Headless(dataFolder: DataFolder));
        beforeStart?.Invoke(Runtime);
        Runner = new HeadlessRunner(Runtime, frameSeconds);
        GameScenes.Register(Runtime);

        // A player who has chosen a language: the first-run chooser stays closed.
        Runtime.Prefs.SetInt("Language", 1);
        Runtime.Scenes.LoadNow(GameScenes.Start);

        // The start scene made the game-wide objects; the gateway is pointed at the test server before its first frame.
        Bundle = Runtime.Instances.Get<GameStaticsBundle>()!;
        Manager = Runtime.Instances.Get<BackendManager>()!;
        Manager.Settings = new BackendSettings { TitleId = settingsTitleId, StartupCustomId = StartupCustomId, ServerAddress = server.ToString() };
        if (clientTitleId is not null)
            Manager.Client = new BackendClient(server, clientTitleId);
        Host = Runtime.CreateNode("Host").AddBehaviour<RoutineHost>();
    }

    public GameRuntime Runtime { get; }

    public string DataFolder { get; }

    public HeadlessRunner Runner { get; }

    public BackendManager Manager { get; private set; } = null!;

    public GameStaticsBundle Bundle { get; private set; } = null!;

    /// <summary>A plain behaviour to run routines on.</summary>
    public RoutineHost Host { get; }

    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    /// <summary>Ticks frames until the condition holds, failing after a wall-clock bound.</summary>
    public void RunUntil(Func<bool> condition, string what = "reply")
    {
        var deadline = DateTime.UtcNow + ReplyTimeout;
        while (!Runner.TryRunUntil(condition, maxSeconds: 0.1))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{what} not reached; last log lines: {string.Join(" | ", Log.TakeLast(8))}");
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs until the line is in the log.</summary>
    public void RunUntilLogged(string line) => RunUntil(() => Runtime.Log.Contains(line), $"log line \"{line}\"");

    public void RunUntilStartedUp() =>
        RunUntil(() => Log.Any(l => l.StartsWith("Login with Custom ID", StringComparison.Ordinal)), "start-up log-in");

    /// <summary>Runs an operation of the gateway inside a frame of this runtime, as game code would.</summary>
    public void Call(Action<BackendManager> operation)
    {
        using (Runtime.Enter())
            operation(Manager);
    }

    internal sealed class RoutineHost : Behaviour
    {
    }
}
